/*
 * Works out a script type's ScriptHooks bits by reflection, joining one Flag result per hook, and
 * caches them so later calls to Of cost a dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;
using ZapRide.Platform.Physics;

namespace ZapRide.Platform.Scene;

/// <summary>Reads, once per script type, which of its per-frame and physics hooks it overrides.</summary>
internal static class ScriptHookTable
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, ScriptHooks> ByType = new();

    /// <summary>
    /// A type overriding just Update and OnTriggerExit gets 1 | 32 = 33. Threads racing on a new
    /// type may each run the lookups, but one result is kept.
    /// </summary>
    public static ScriptHooks Of(Type scriptType) => ByType.GetOrAdd(scriptType, static type =>
        Flag(type, nameof(Behaviour.Update), ScriptHooks.Update, Type.EmptyTypes) |
        Flag(type, nameof(Behaviour.LateUpdate), ScriptHooks.LateUpdate, Type.EmptyTypes) |
        Flag(type, nameof(Behaviour.FixedUpdate), ScriptHooks.FixedUpdate, Type.EmptyTypes) |
        Flag(type, nameof(Behaviour.OnTriggerEnter), ScriptHooks.TriggerEnter, [typeof(Collider)]) |
        Flag(type, nameof(Behaviour.OnTriggerStay), ScriptHooks.TriggerStay, [typeof(Collider)]) |
        Flag(type, nameof(Behaviour.OnTriggerExit), ScriptHooks.TriggerExit, [typeof(Collider)]) |
        Flag(type, nameof(Behaviour.OnCollisionEnter), ScriptHooks.CollisionEnter, [typeof(Collision)]) |
        Flag(type, nameof(Behaviour.OnCollisionExit), ScriptHooks.CollisionExit, [typeof(Collision)]));

    /// <summary>
    /// The lookup returns the most derived match, so Behaviour as declaring type means no override.
    /// Finding no method gives null, which also differs from Behaviour and sets the flag.
    /// </summary>
    private static ScriptHooks Flag(Type type, string hook, ScriptHooks flag, Type[] parameters) =>
        type.GetMethod(hook, Instance, parameters)?.DeclaringType != typeof(Behaviour) ? flag : ScriptHooks.None;
}
