namespace ZapRide.Platform.Scene;

/// <summary>
/// The per-frame and physics hooks a script type overrides. The frame and the physics messages pass over
/// scripts whose type leaves a hook as the empty base, which is most of them for most hooks, instead of
/// calling nothing through a guard.
/// </summary>
[Flags]
internal enum ScriptHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    CollisionEnter = 64,
    CollisionExit = 128,
}
