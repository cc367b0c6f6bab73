/*
 * Checks the sound switch on a small flow scene: its shared effect source, the stored preference,
 * the button's icon and the global mute. The stored value runs opposite to its key name:
 * "SOUND_ON" holds 0 for on and 1 for off, and a missing key also reads as on.
 */
using ZapRide.Game.Tests.Fixtures;

namespace ZapRide.Game.Tests.Sound;

public class SoundManagerTests
{
    [Fact]
    public void StartUp_SharesTheEffectSourceAtQuarterVolume_AndCopiesTheClips()
    {
        var scene = new FlowScene(1);
        scene.Start();

        Assert.Same(scene.EffectSource, scene.SoundState.m_SoundFX_AS);
        Assert.Equal(0.25f, scene.EffectSource.Volume);
        Assert.Same(scene.HitClip, scene.SoundState.m_HitClipStatic);
    }

    [Fact]
    public void FirstLaunch_IsOn_AndEachPressFlipsTheStoredValueIconAndMute()
    {
        var scene = new FlowScene(1);
        scene.Start();
        AssertSwitch(scene, on: true);
        // Start-up only reads the preference; the key is first written by a press.
        Assert.False(scene.Prefs.HasKey("SOUND_ON"));

        scene.SoundButton.Click();
        AssertSwitch(scene, on: false);
        Assert.Equal(1, scene.Prefs.GetInt("SOUND_ON"));

        scene.SoundButton.Click();
        AssertSwitch(scene, on: true);
        Assert.Equal(0, scene.Prefs.GetInt("SOUND_ON"));
    }

    [Fact]
    public void AnyStoredValueButZero_ReadsAsOff_AndThePressTurnsItOn()
    {
        var scene = new FlowScene(1);
        // 2 is a value the switch does not write in these tests. It reads as off, and the press
        // stores a plain 0 rather than counting down from it.
        scene.Prefs.SetInt("SOUND_ON", 2);
        scene.Start();
        AssertSwitch(scene, on: false);

        scene.SoundButton.Click();
        AssertSwitch(scene, on: true);
        Assert.Equal(0, scene.Prefs.GetInt("SOUND_ON"));
    }

    /// <summary>
    /// Flag, icon and mute must agree, so all three are checked after each change; mute is the
    /// inverse of the flag.
    /// </summary>
    private static void AssertSwitch(FlowScene scene, bool on)
    {
        Assert.Equal(on, scene.SoundState.isSoundOn);
        Assert.Same(on ? scene.SoundOnIcon : scene.SoundOffIcon, scene.SoundButton.Sprite);
        Assert.Equal(!on, scene.World.Presentation.Audio.Muted);
    }
}
