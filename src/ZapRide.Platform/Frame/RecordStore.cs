namespace ZapRide.Platform.Frame;

/// <summary>
/// The class-wide records of the scripts: one instance of each record type per world, created on first
/// use, so two worlds in one process never share game state.
/// </summary>
public sealed class RecordStore
{
    private static int s_nextSlot;
    private object?[] _records = new object?[8];

    public T Get<T>() where T : class, new()
    {
        int slot = Slot<T>.Index;
        if (slot >= _records.Length)
            Array.Resize(ref _records, Math.Max(slot + 1, _records.Length * 2));
        return (T)(_records[slot] ??= new T());
    }

    /// <summary>Appends every record created so far, in the order of their slots (which depends on the process, not the world).</summary>
    internal void CopyTo(List<object> into)
    {
        foreach (object? record in _records)
        {
            if (record is not null)
                into.Add(record);
        }
    }

    // Slots are type metadata shared by all worlds; the records themselves are per world.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_nextSlot) - 1;
    }
}
