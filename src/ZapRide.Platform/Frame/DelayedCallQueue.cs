using System.Collections.Concurrent;
using System.Reflection;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Frame;

/// <summary>
/// Calls of scripts' own methods by name and object removals, due at a moment of game time. The one
/// timer of the world: nothing else waits on time.
/// </summary>
public sealed class DelayedCallQueue
{
    // A call counts as due when the clock is within this of its moment, so 120 frames of 1/60 s reach 2 s.
    private const double DueTolerance = 1e-6;

    // One call per script type and method name, open over the script, so a request creates no delegate.
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> CallCache = new();

    private static readonly MethodInfo OpenCallOfMethod =
        typeof(DelayedCallQueue).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly World _world;
    // Room for the requests a level makes at once, so requests in play do not grow the list.
    private readonly List<Entry> _entries = new(64);
    private long _sequence;

    internal DelayedCallQueue(World world) => _world = world;

    public int Count => _entries.Count;

    /// <summary>Requests a call of <paramref name="methodName"/>, a parameterless method of the script's own type.</summary>
    public void Request(Behaviour script, string methodName, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(script);
        // The call must not reach a later copy of a template made over from this script's copy.
        script.GameObject.Copy?.Retire();
        Type type = script.GetType();
        Action<Component> call = CallOf(type, methodName)
            ?? throw new MissingMethodException($"{type.Name} has no parameterless method '{methodName}' to call later.");
        _entries.Add(new Entry(DueAt(delaySeconds), _sequence++, script, methodName, call, null));
    }

    /// <summary>
    /// Finds the call of a script type's method ahead of its first request, so that request, in play, finds it
    /// made; a name with no such method is left for the request to report.
    /// </summary>
    internal static void Prepare(Type type, string methodName) => CallOf(type, methodName);

    /// <summary>Requests the removal of an object once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void RequestRemoval(GameObject target, float delaySeconds)
    {
        // Nor may the removal find the object again as part of a later copy.
        target.Copy?.Retire();
        _entries.Add(new Entry(DueAt(delaySeconds), _sequence++, null, null, null, target));
    }

    /// <summary>Runs every entry that was due before this call began, oldest request first.</summary>
    internal void RunDue()
    {
        double now = _world.Time.GameSeconds + DueTolerance;
        long lastSequence = _sequence;
        int i = 0;
        while (i < _entries.Count)
        {
            Entry entry = _entries[i];
            if (entry.Sequence >= lastSequence || entry.Due > now)
            {
                i++;
                continue;
            }
            _entries.RemoveAt(i);
            if (entry.Removal is not null)
                _world.Destroy(entry.Removal);
            else if (entry.Script is not null && !entry.Script.GameObject.IsRemoved)
                _world.Guard(entry.Script, entry.MethodName!, entry.Call!);
        }
    }

    private double DueAt(float delaySeconds) => _world.Time.GameSeconds + Math.Max(0f, delaySeconds);

    private static Action<Component>? CallOf(Type type, string methodName) =>
        CallCache.GetOrAdd((type, methodName), static key => FindCall(key.Item1, key.Item2));

    private static Action<Component>? FindCall(Type type, string name)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            MethodInfo? method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
                return (Action<Component>)OpenCallOfMethod.MakeGenericMethod(t).Invoke(null, [method])!;
        }
        return null;
    }

    private static Action<Component> OpenCall<TScript>(MethodInfo method) where TScript : class
    {
        var call = method.CreateDelegate<Action<TScript>>();
        return script => call((TScript)(object)script);
    }

    private readonly record struct Entry(double Due, long Sequence, Behaviour? Script, string? MethodName, Action<Component>? Call, GameObject? Removal);
}
