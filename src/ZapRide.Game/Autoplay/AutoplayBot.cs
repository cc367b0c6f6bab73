using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Game.Flow;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Input;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Autoplay;

/// <summary>
/// Plays the game through the pointer alone. Each frame it reads the world as the last frame left it and
/// answers with the input for the next one: a tap to start, a press and a closed-loop drag that brings the
/// beam onto the nearest live enemy and holds it there until the enemy drops, a release while the ride moves,
/// and a click on the retry button after a fail. It uses no randomness, so a run is a function of the world.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>The rig's drag rate; the rig keeps its own copy private and always sets it to this.</summary>
    public const float DegreesPerPixel = 0.15f;

    /// <summary>The most the pointer travels in one frame, so the aim sweeps rather than jumps.</summary>
    public const float MaxStepPixels = 12f;

    // Half the remaining error per frame: the emitter eases after the rig, so a full step would overshoot.
    private const float Gain = 0.5f;

    private const float AimToleranceDegrees = 0.2f;

    // Screen fractions from the edges that the pointer keeps clear of while aiming.
    private const float Margin = 0.08f;

    // Where presses go, as screen fractions, best first: low in the middle, over the ground before the hero.
    private static readonly Vector2[] PressSpots =
    [
        new(0.5f, 0.3f), new(0.5f, 0.2f), new(0.5f, 0.42f), new(0.3f, 0.3f), new(0.7f, 0.3f),
        new(0.5f, 0.6f), new(0.2f, 0.15f), new(0.8f, 0.15f),
    ];

    // Inner points of the retry button, tried in turn when something else covers its centre.
    private static readonly Vector2[] ButtonSpots =
        [new(0.5f, 0.5f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.3f), new(0.5f, 0.7f)];

    private Vector2 _pointer;
    private bool _held;
    private bool _releaseNext;

    internal AutoplayScene Scene { get; } = new();

    /// <summary>Where the bot's pointer is.</summary>
    public Vector2 PointerPosition => _pointer;

    public bool PointerHeld => _held;

    /// <summary>The enemy the bot is aiming at, kept until it drops.</summary>
    public EnemyAIScript? Target { get; private set; }

    /// <summary>The input for the next frame, chosen from the world as the last frame left it.</summary>
    public InputFrame NextInput(World world)
    {
        bool wasHeld = _held;
        Decide(world);
        return new InputFrame(_pointer, !wasHeld && _held, _held, wasHeld && !_held, Keys.None, Keys.None);
    }

    private void Decide(World world)
    {
        if (_releaseNext)
        {
            _releaseNext = false;
            _held = false;
            return;
        }
        // Before the first frame the controller has not set the scene up yet.
        if (world.Time.FrameCount == 0 || !Scene.Refresh(world))
        {
            _held = false;
            return;
        }

        GameState game = world.Records.Get<GameState>();
        if (game.m_IS_GAME_PLAYING)
        {
            if (world.Records.Get<RideState>().m_IsMoving)
                _held = false;
            else
                Aim(world);
            return;
        }

        Target = null;
        if (_held)
        {
            _held = false;
            return;
        }
        Player player = Scene.Player!;
        if (player.m_InGamePanel.ActiveInHierarchy && !player.isDestroyingOrLevelCompletingGame)
            Tap(FreeSpot(world));
        else if (Scene.RetryButton is { CanTakeClicks: true } retry && player.m_MainMenuPanel.ActiveInHierarchy)
            Tap(ButtonSpot(world, retry));
    }

    private void Tap(Vector2 at)
    {
        _pointer = at;
        _held = true;
        _releaseNext = true;
    }

    private void Aim(World world)
    {
        EnemyAIScript? target = ChooseTarget();
        Target = target;
        if (target is null)
            return;

        Vector2 drag = AimMath.DragFor(AimError(target), DegreesPerPixel);
        if (!_held)
        {
            _pointer = PressSpot(world, drag);
            _held = true;
            return;
        }
        if (drag.Length() * DegreesPerPixel <= AimToleranceDegrees)
            return;

        Vector2 next = _pointer + AimMath.ClampLength(drag * Gain, MaxStepPixels);
        if (IsAimable(world, next))
            _pointer = next;
        else if (!target.m_IsDying)
            // Out of room: let go and press again where the rest of the drag fits. A shocked enemy is
            // never let go of, since the release would start its sequence over.
            _held = false;
    }

    /// <summary>Degrees from the beam (emitter toward its aim point) to the enemy's body centre.</summary>
    private Vector2 AimError(EnemyAIScript target)
    {
        LipstickTaserFire taser = Scene.Taser!;
        Vector3 emitter = taser.Transform.Position;
        Vector3 beam = taser.m_EndPositiontransform.Position - emitter;
        return AimMath.AimError(beam, BodyCentre(target) - emitter);
    }

    /// <summary>The current target while it lives, unless it is outside the rig's zone and one inside is free; else the nearest live enemy, the rig's zone first.</summary>
    private EnemyAIScript? ChooseTarget()
    {
        EnemyAIScript? current = Target;
        bool currentAlive = current is not null && IsAlive(current);
        if (currentAlive && (current!.m_IsDying || IsInRigZone(current)))
            return current;

        Vector3 from = Scene.Taser!.Transform.Position;
        EnemyAIScript? nearestInZone = null;
        EnemyAIScript? nearest = null;
        float bestInZone = float.MaxValue;
        float best = float.MaxValue;
        List<EnemyAIScript> enemies = Scene.Enemies();
        for (int i = 0; i < enemies.Count; i++)
        {
            EnemyAIScript enemy = enemies[i];
            if (!IsAlive(enemy))
                continue;
            float distance = Vector3.DistanceSquared(from, BodyCentre(enemy));
            if (distance < best)
            {
                best = distance;
                nearest = enemy;
            }
            if (distance < bestInZone && IsInRigZone(enemy))
            {
                bestInZone = distance;
                nearestInZone = enemy;
            }
        }
        return nearestInZone ?? (currentAlive ? current : nearest);
    }

    private bool IsInRigZone(EnemyAIScript enemy)
    {
        if (enemy.Transform.Parent?.GameObject is not { } zone || !zone.CompareTag(EncounterTags.Zone))
            return false;
        if (zone.GetComponent<Collider>() is not { Enabled: true } zoneVolume)
            return false;
        Collider? rig = Scene.RigCollider;
        Bounds rigBox = rig is not null ? rig.Bounds : new Bounds(Scene.Rig!.Transform.Position, Vector3.Zero);
        return Overlap(zoneVolume.Bounds, rigBox);
    }

    private static bool Overlap(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Alive while its first collider is enabled and it has not been removed.</summary>
    private static bool IsAlive(EnemyAIScript enemy) =>
        !enemy.GameObject.IsRemoved && enemy.GameObject.GetComponent<Collider>() is { Enabled: true };

    private static Vector3 BodyCentre(EnemyAIScript enemy) =>
        enemy.GameObject.GetComponent<Collider>() is { } body ? body.Bounds.Center : enemy.Transform.Position;

    /// <summary>A press point that leaves room for <paramref name="drag"/>: the drag would end on the best spot.</summary>
    private static Vector2 PressSpot(World world, Vector2 drag)
    {
        Vector2 home = SpotOnScreen(world, PressSpots[0]);
        Vector2 roomy = ClampToSafeArea(world, home - drag);
        if (IsAimable(world, roomy) && CanPressAt(world, roomy))
            return roomy;
        return FreeSpot(world);
    }

    /// <summary>The first press spot that no button covers and, if possible, where the camera ray meets the scene.</summary>
    private static Vector2 FreeSpot(World world)
    {
        Vector2 firstFree = SpotOnScreen(world, PressSpots[0]);
        bool foundFree = false;
        for (int i = 0; i < PressSpots.Length; i++)
        {
            Vector2 spot = SpotOnScreen(world, PressSpots[i]);
            if (!CanPressAt(world, spot))
                continue;
            if (IsAimable(world, spot))
                return spot;
            if (!foundFree)
            {
                firstFree = spot;
                foundFree = true;
            }
        }
        return firstFree;
    }

    private static Vector2 ButtonSpot(World world, UiButton button)
    {
        UiRect rect = button.ScreenRect;
        for (int i = 0; i < ButtonSpots.Length; i++)
        {
            Vector2 spot = rect.Min + ButtonSpots[i] * rect.Size;
            if (world.Presentation.ButtonAt(spot) == button)
                return spot;
        }
        return rect.Center;
    }

    private static bool CanPressAt(World world, Vector2 point) => world.Presentation.ButtonAt(point) is null;

    /// <summary>Inside the safe area, and over something the camera ray hits, so the beam is drawn.</summary>
    private static bool IsAimable(World world, Vector2 point)
    {
        if (ClampToSafeArea(world, point) != point)
            return false;
        Camera? camera = world.MainCamera;
        return camera is null || world.Physics.Raycast(camera.ScreenPointToRay(point), out _);
    }

    private static Vector2 ClampToSafeArea(World world, Vector2 point)
    {
        Vector2 size = ScreenSize(world);
        return Vector2.Clamp(point, size * Margin, size * (1f - Margin));
    }

    private static Vector2 SpotOnScreen(World world, Vector2 fraction) => fraction * ScreenSize(world);

    private static Vector2 ScreenSize(World world) => new(world.Screen.Width, world.Screen.Height);
}
