using System.Collections.Concurrent;

namespace ZapRide.Platform.Presentation.Animation;

/// <summary>
/// A parameter name turned into a number once, so a script that sets the same parameters every frame does
/// not look the name up every time: every controller keeps its index for each id it has been asked about.
/// The same name always gives the same id, in every world.
/// </summary>
public readonly record struct AnimatorParameterId
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> Names = new();

    private AnimatorParameterId(int value, string name)
    {
        Value = value;
        Name = name;
    }

    public string Name { get; }

    internal int Value { get; }

    public static AnimatorParameterId Of(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int value = Ids.GetOrAdd(name, static n =>
        {
            lock (Names)
            {
                int next = Names.Count;
                Names[next] = n;
                return next;
            }
        });
        return new AnimatorParameterId(value, name);
    }

    public override string ToString() => Name;
}
