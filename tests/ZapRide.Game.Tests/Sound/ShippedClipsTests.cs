/*
 * Measures the peak, length and loudness of the game's clips straight from their samples, without
 * playing them. One test loads each JSON file in the clips folder through the scene's loader, so a
 * newly added clip is checked without editing the test; the other takes the clips wired to the
 * sound layer's seven sources and compares their loudness and settings.
 */
using ZapRide.Game.Sound;
using ZapRide.Game.Tests.Content;
using ZapRide.Platform.Presentation.Audio;

namespace ZapRide.Game.Tests.Sound;

/// <summary>The clips the game makes from its content files, measured as a mixing desk would.</summary>
public class ShippedClipsTests
{
    /// <summary>
    /// Linear amplitude of -1 dBFS: 10^(-1/20) = 0.8913.
    /// </summary>
    private const float MinusOneDbfs = 0.8913f;

    private static float Peak(AudioClip clip)
    {
        float peak = 0f;
        foreach (float x in clip.Samples)
            peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>RMS in dBFS of the clip's loudest tenth of a second.</summary>
    private static float Loudness(AudioClip clip)
    {
        ReadOnlySpan<float> s = clip.Samples;
        // At 48,000 Hz this is 4,800 samples. A clip shorter than a tenth of a second is measured
        // whole, as a single window.
        int window = Math.Min(clip.SampleRate / 10, s.Length);
        double loudest = 0;
        // Windows overlap by three quarters, so a short burst is not missed for straddling two of
        // them.
        for (int start = 0; start + window <= s.Length; start += window / 4)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++)
                sum += s[i] * s[i];
            loudest = Math.Max(loudest, sum / window);
        }
        // Ten times the log of the mean square equals twenty times the log of the RMS. A steady
        // 0.2 gives 0.04, about -14 dBFS; pure silence gives minus infinity, which fails the range
        // check.
        return 10f * MathF.Log10((float)loudest);
    }

    [Fact]
    public void EveryClip_StaysUnderMinusOneDbfs_AndIsShort()
    {
        var scene = new GameContentScene();
        string[] files = Directory.GetFiles(Path.Combine(GameContentScene.ContentRoot, "clips"), "*.json");
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            AudioClip clip = scene.Loader.LoadAsset<AudioClip>("clips/" + Path.GetFileNameWithoutExtension(file));
            Assert.True(Peak(clip) <= MinusOneDbfs, $"{clip.Name} peaks at {20f * MathF.Log10(Peak(clip)):0.00} dBFS");
            Assert.InRange(clip.Length, 0.03f, 2f);
        }
    }

    [Fact]
    public void TheLayersClips_AreOfOneLoudness_AndTheBeamHumLoops()
    {
        GameSounds sounds = new GameContentScene().Root.GetComponentInChildren<GameSounds>()!;
        AudioSource[] sources =
        [
            sounds.m_BeamHum, sounds.m_ZapAccent, sounds.m_EnemyFall, sounds.m_ZoneCleared,
            sounds.m_ClearFanfare, sounds.m_FailDrop, sounds.m_ButtonClick,
        ];

        Assert.Equal(sources.Length, sources.Select(s => s.Clip).Distinct().Count());
        // The band is 3 dB wide, so no two of these clips differ by more than that.
        Assert.All(sources, s => Assert.InRange(Loudness(s.Clip!), -17.5f, -14.5f));
        Assert.Equal([sounds.m_BeamHum], sources.Where(s => s.Loop));
        Assert.All(sources, s => Assert.False(s.PlayOnAwake));
    }
}
