/*
 * Checks the progress numbers a flow scene shows and stores: the level and percent texts, the
 * progress bar and the stored day marker. A test writes any stored preferences into a FlowScene
 * before Start, because the texts and the marker are worked out from them there. Tests that look
 * at the marker also fix the culture first, since the date is written with that culture's
 * separator.
 */
using ZapRide.Game.Tests.Fixtures;

namespace ZapRide.Game.Tests.Flow;

public class ProgressStoreTests
{
    [Fact]
    public void FirstLaunch_ShowsLevelOneWithNothingDone_AndSetsTheDayMarkerToTomorrow()
    {
        using var culture = new FlowCultureScope("en-US");
        var scene = new FlowScene(2);
        scene.Start();

        Assert.Equal("Level 1", scene.Player.m_LevelText.Text);
        Assert.Equal("0 % Completed ", scene.Player.m_PercentText.Text);
        Assert.Equal("0", scene.Player.m_InGameLevelScoreText.Text);
        Assert.Equal(("1", "2"), (scene.Player.m_InGameLevelStartIndexText.Text, scene.Player.m_InGameLevelCompleteIndexText.Text));
        Assert.Equal(0f, scene.Player.m_InGameLevelProgressBarImage.FillAmount);
        Assert.Equal("03/01/2026", scene.Prefs.GetString("CURRENT_DATE"));
        Assert.True(scene.Player.isDayOnceStatus);
    }

    // The fixture's today is 28 February 2026; de-DE writes the pattern's "/" as its own separator.
    [Theory]
    [InlineData(null, "03.01.2026", true)]
    [InlineData("02.28.2026", "03.01.2026", true)]
    [InlineData("03.01.2026", "03.01.2026", false)]
    [InlineData("02.20.2026", "02.20.2026", false)]
    [InlineData("02/28/2026", "02/28/2026", false)]
    public void DayMarker_MovesOnOnlyOnFirstLaunchOrOnTheMarkedDay(string? stored, string expected, bool newDay)
    {
        using var culture = new FlowCultureScope("de-DE");
        var scene = new FlowScene(1);
        // A null case leaves the key unset, which is what makes it a first launch.
        if (stored is not null)
            scene.Prefs.SetString("CURRENT_DATE", stored);
        scene.Start();

        Assert.Equal(expected, scene.Prefs.GetString("CURRENT_DATE"));
        Assert.Equal(newDay, scene.Player.isDayOnceStatus);
    }

    /// <summary>
    /// The percentage is cut, not rounded: 2 / 3 gives 66 and 1 / 200 gives 0. A full or overrun
    /// length is held at 99, with a text that lacks the trailing space of the others. A zero, NaN
    /// or negative ratio falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, "33 % Completed ")]
    [InlineData(2f, 3f, "66 % Completed ")]
    [InlineData(3f, 3f, "99 % Completed")]
    [InlineData(5f, 3f, "99 % Completed")]
    [InlineData(1f, 200f, "0 % Completed ")]
    [InlineData(2f, 0f, "0 % Completed ")]
    [InlineData(2f, float.NaN, "0 % Completed ")]
    [InlineData(-1f, 3f, "0 % Completed ")]
    public void PercentText_FollowsTheStoredLengthsOfTheCurrentLevel(float lastPlayed, float length, string text)
    {
        var scene = new FlowScene(1);
        // The level index picks the keys, so level 3 reads the two lengths stored under the suffix
        // _3.
        scene.Prefs.SetInt("LEVEL_INDEX", 3);
        scene.Prefs.SetFloat("LAST_PLAYED_LEVEL_LENGTH_3", lastPlayed);
        scene.Prefs.SetFloat("LEVEL_LENGTH_3", length);
        scene.Start();

        Assert.Equal(text, scene.Player.m_PercentText.Text);
    }

    [Theory]
    [InlineData(4, 1f, 0.25f)]
    [InlineData(4, 4f, 1f)]
    [InlineData(0, 0f, 0f)]
    [InlineData(0, 1f, 0f)]
    public void ProgressBar_ShowsZonesClearedOverZonesCounted_AndStaysEmptyWithNoneCounted(int zones, float cleared, float fill)
    {
        var scene = new FlowScene(zones);
        scene.Start();
        scene.Tap();
        scene.Game.m_CurrentLevelProgress = cleared;
        // The fraction is worked out during a frame, so the cleared count needs one step to reach
        // the bar: 1 of 4 zones gives 0.25. With no zones the result must be 0, not a division by
        // zero.
        scene.Host.Step();

        Assert.Equal(fill, scene.Game.m_ProgressPercentage);
        Assert.Equal(fill, scene.Player.m_InGameLevelProgressBarImage.FillAmount);
    }
}
