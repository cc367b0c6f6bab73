using ZapRide.Platform.Frame;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Platform.Physics;

/// <summary>
/// Sends pointer press, drag and release to the scripts of the collider the press began over: the nearest
/// collider on the main camera's ray through the pointer when button 0 goes down. Drags follow in every
/// later frame the button stays held; the release goes to the same object wherever the pointer is by then.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly World _world;
    // Made with the dispatcher: a lambda's cached delegate would otherwise be built at the first press, in play.
    private readonly Action<Component> _down = static s => ((Behaviour)s).OnPointerDown();
    private readonly Action<Component> _drag = static s => ((Behaviour)s).OnPointerDrag();
    private readonly Action<Component> _up = static s => ((Behaviour)s).OnPointerUp();
    private GameObject? _pressed;

    internal PointerDispatcher(World world) => _world = world;

    internal void Dispatch()
    {
        bool wentDown = _world.Input.GetPointerDown(0);
        if (wentDown)
        {
            _pressed = PickUnderPointer();
            if (_pressed is not null)
                Send(_pressed, PointerPhase.Down);
        }
        if (_pressed is null)
            return;
        if (_pressed.IsRemoved)
        {
            _pressed = null;
            return;
        }
        if (!wentDown && _world.Input.GetPointer(0))
            Send(_pressed, PointerPhase.Drag);
        if (_world.Input.GetPointerUp(0))
        {
            GameObject released = _pressed;
            _pressed = null;
            Send(released, PointerPhase.Up);
        }
    }

    private GameObject? PickUnderPointer()
    {
        Camera? camera = _world.MainCamera;
        if (camera is null)
            return null;
        Ray ray = camera.ScreenPointToRay(_world.Input.PointerPosition);
        return _world.Physics.Raycast(ray, out RaycastHit hit) ? hit.GameObject : null;
    }

    private void Send(GameObject target, PointerPhase phase)
    {
        int count = target.Components.Count;
        for (int i = 0; i < count; i++)
        {
            if (target.Components[i] is not Behaviour { IsLive: true } script)
                continue;
            switch (phase)
            {
                case PointerPhase.Down:
                    _world.Guard(script, nameof(Behaviour.OnPointerDown), _down);
                    break;
                case PointerPhase.Drag:
                    _world.Guard(script, nameof(Behaviour.OnPointerDrag), _drag);
                    break;
                default:
                    _world.Guard(script, nameof(Behaviour.OnPointerUp), _up);
                    break;
            }
        }
    }

    private enum PointerPhase
    {
        Down,
        Drag,
        Up,
    }
}
