namespace ZapRide.Platform.Scene;

/// <summary>
/// The per-frame hooks a script type overrides. The frame passes over scripts whose type leaves a hook as the
/// empty base, which is most of them for at least one hook, instead of calling nothing through a guard.
/// </summary>
[Flags]
internal enum ScriptHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
