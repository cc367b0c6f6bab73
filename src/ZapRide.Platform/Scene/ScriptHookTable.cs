using System.Collections.Concurrent;
using System.Reflection;

namespace ZapRide.Platform.Scene;

/// <summary>Reads, once per script type, which of its per-frame hooks it overrides.</summary>
internal static class ScriptHookTable
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, ScriptHooks> ByType = new();

    public static ScriptHooks Of(Type scriptType) => ByType.GetOrAdd(scriptType, static type =>
        (Overrides(type, nameof(Behaviour.Update)) ? ScriptHooks.Update : ScriptHooks.None) |
        (Overrides(type, nameof(Behaviour.LateUpdate)) ? ScriptHooks.LateUpdate : ScriptHooks.None) |
        (Overrides(type, nameof(Behaviour.FixedUpdate)) ? ScriptHooks.FixedUpdate : ScriptHooks.None));

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
