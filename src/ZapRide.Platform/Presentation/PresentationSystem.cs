using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Audio;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Presentation.Particles;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation;

/// <summary>
/// Animation, particles, audio, interface and rendering models of the world. The renderer reads the
/// registries (components in the scene, in the order they joined it) and the lighting; nothing here draws.
/// </summary>
public sealed class PresentationSystem
{
    private readonly World _world;
    private readonly HashSet<(AnimatorController?, string)> _warnedParameters = [];
    private UiButton? _pressedButton;

    internal PresentationSystem(World world)
    {
        _world = world;
        Audio = new AudioSystem();
    }

    public AudioSystem Audio { get; }

    public SceneLighting Lighting { get; } = new();

    public ComponentRegistry<MeshRenderer> MeshRenderers { get; } = new();

    public ComponentRegistry<LineRenderer> LineRenderers { get; } = new();

    public ComponentRegistry<TextLabel> TextLabels { get; } = new();

    public ComponentRegistry<ParticleEffect> ParticleEffects { get; } = new();

    public ComponentRegistry<Animator> Animators { get; } = new();

    public ComponentRegistry<Canvas> Canvases { get; } = new();

    /// <summary>Interface clicks taken since the world began; an observer compares it from frame to frame.</summary>
    public int ButtonClicks { get; private set; }

    /// <summary>
    /// The button that would take a click at a screen point: among live canvases the highest
    /// <see cref="Canvas.SortOrder"/> (later canvases on ties), and within a canvas the last in hierarchy order,
    /// which is drawn on top. Hidden objects and their children are passed over.
    /// </summary>
    public UiButton? ButtonAt(Vector2 screenPoint)
    {
        UiButton? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < Canvases.Count; i++)
        {
            Canvas canvas = Canvases[i];
            if (!canvas.IsLive || canvas.SortOrder < bestOrder)
                continue;
            UiButton? hit = null;
            FindTopButton(canvas.Transform, canvas, screenPoint, ref hit);
            if (hit is not null)
            {
                best = hit;
                bestOrder = canvas.SortOrder;
            }
        }
        return best;
    }

    /// <summary>
    /// Interface clicks from the frame's pointer input: a press picks the button under the pointer and a release
    /// over that same button clicks it. The input stays as it is for scripts that read the pointer.
    /// </summary>
    internal void DispatchPointer()
    {
        var input = _world.Input;
        Vector2 pointer = input.PointerPosition;
        if (input.GetPointerDown(0))
        {
            ReleasePressedButton();
            _pressedButton = ButtonAt(pointer);
            if (_pressedButton is not null)
                _pressedButton.IsPressed = true;
        }
        if (input.GetPointerUp(0) && _pressedButton is not null)
        {
            UiButton pressed = _pressedButton;
            ReleasePressedButton();
            if (pressed.CanTakeClicks && ButtonAt(pointer) == pressed)
                pressed.Click();
        }
    }

    /// <summary>After the late per-frame steps: animators and particles move on in game time, sounds in real time.</summary>
    internal void Advance(float deltaTime)
    {
        for (int i = 0; i < Animators.Count; i++)
        {
            if (Animators[i].IsLive)
                Animators[i].Advance(deltaTime);
        }
        for (int i = 0; i < ParticleEffects.Count; i++)
        {
            // Idle effects (most enemies' sparks) are passed over before their liveness is even asked.
            ParticleEffect effect = ParticleEffects[i];
            if (!effect.IsIdle && effect.IsLive)
                effect.Advance(deltaTime);
        }
        Audio.Advance(_world.Time.UnscaledDeltaTime);
    }

    /// <summary>A script used a parameter its controller lacks, or as the wrong kind: warned once per controller and name.</summary>
    internal void WarnUnusableParameter(Animator animator, string name, AnimatorParameterKind wanted, AnimatorParameterKind? declared)
    {
        if (!_warnedParameters.Add((animator.Controller, name)))
            return;
        string controller = animator.Controller is null ? "no controller" : $"controller '{animator.Controller.Name}'";
        string problem = declared is null ? "does not declare it" : $"declares it as a {declared}";
        _world.Log.Warning($"Animator on '{animator.GameObject.Path}': {wanted} parameter '{name}' is ignored; {controller} {problem}.");
    }

    internal void CountClick() => ButtonClicks++;

    private void ReleasePressedButton()
    {
        if (_pressedButton is not null)
            _pressedButton.IsPressed = false;
        _pressedButton = null;
    }

    /// <summary>Depth first through one canvas, so the last hit is the one drawn on top; a canvas nested inside is searched on its own.</summary>
    private static void FindTopButton(Transform node, Canvas root, Vector2 point, ref UiButton? hit)
    {
        GameObject obj = node.GameObject;
        if (!obj.ActiveSelf || obj.IsRemoved)
            return;
        if (obj.GetComponent<Canvas>() is { } canvas && canvas != root)
            return;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            if (obj.Components[i] is UiButton button && button.Enabled && button.Interactable && button.ScreenRect.Contains(point))
                hit = button;
        }
        for (int i = 0; i < node.ChildCount; i++)
            FindTopButton(node.GetChild(i), root, point, ref hit);
    }
}
