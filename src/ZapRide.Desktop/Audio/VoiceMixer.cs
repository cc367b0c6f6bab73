using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ZapRide.Desktop.Audio;

/// <summary>
/// Mixes the sources' voices into one raylib audio stream, filled on the audio thread as the device asks:
/// a looping voice wraps within the very buffer it runs out in, however slowly the game's frames come.
/// raylib's device is one per process, and its stream callback carries no state, so neither does this.
/// </summary>
internal static unsafe class VoiceMixer
{
    public const int SampleRate = 48000;

    private static readonly Lock s_gate = new();
    private static readonly List<MixedVoice> s_voices = [];

    public static delegate* unmanaged[Cdecl]<void*, uint, void> Callback => &Fill;

    /// <summary>Held to change a voice the audio thread may be reading; never call into raylib while holding it, as the audio thread holds raylib's own lock while it mixes.</summary>
    public static Lock Gate => s_gate;

    public static void Add(MixedVoice voice)
    {
        lock (s_gate)
            s_voices.Add(voice);
    }

    public static void Remove(MixedVoice voice)
    {
        lock (s_gate)
            s_voices.Remove(voice);
    }

    public static void Clear()
    {
        lock (s_gate)
            s_voices.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        output.Clear();
        lock (s_gate)
        {
            for (int i = s_voices.Count - 1; i >= 0; i--)
            {
                if (!s_voices[i].MixInto(output))
                    s_voices.RemoveAt(i);
            }
        }
    }
}
