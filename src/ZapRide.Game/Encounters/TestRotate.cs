using System.Numerics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Encounters;

/// <summary>
/// Turns its object under a pointer drag at any time, menus included: dragging right turns it right,
/// dragging up raises its front.
/// </summary>
public sealed class TestRotate : Behaviour
{
    private float _sensitivity;
    private Vector3 _mouseReference;
    private Vector3 _rotation;
    private bool _isRotating;

    protected override void Start()
    {
        _sensitivity = 0.15f;
        _rotation = Vector3.Zero;
    }

    protected override void Update()
    {
        var pointer = new Vector3(World.Input.PointerPosition, 0f);
        if (_isRotating)
        {
            Vector3 offset = pointer - _mouseReference;
            _rotation.X = -_sensitivity * offset.Y;
            _rotation.Y = _sensitivity * offset.X;
            Transform.EulerAngles += _rotation;
            _mouseReference = pointer;
        }
        if (World.Input.GetPointer(0))
        {
            _isRotating = true;
            _mouseReference = pointer;
        }
        if (World.Input.GetPointerUp(0))
            _isRotating = false;
    }
}
