using System.Globalization;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Flow;

public sealed partial class Player
{
    /// <summary>"LEVEL_LENGTH_" of the current level as last read.</summary>
    private float m_LevelLength;

    /// <summary>"LAST_PLAYED_LEVEL_LENGTH_" of the current level as last read.</summary>
    private float m_LastPlayedLevelLength;

    /// <summary>A new day was recognised at this launch.</summary>
    internal bool isDayOnceStatus;

    // The coin text is rewritten every frame of play; formatting only on change keeps those frames allocation-free.
    private int? _shownCoinTotal;
    private string _shownCoinText = string.Empty;

    /// <summary>
    /// The stored marker is the date on which the next new day is recognised: on first launch, or on that
    /// very date, it moves on to tomorrow. Any other date leaves it alone.
    /// </summary>
    private void checkDayMarker()
    {
        PreferenceStore prefs = World.Services.Prefs;
        Device device = World.Services.Device;
        DateTime today = device.Clock.Today;
        string marker = prefs.GetString(ProgressKeys.CurrentDate, string.Empty);
        if (marker.Length == 0 || marker == device.FormatDate(today, ProgressKeys.DateFormat))
        {
            prefs.SetString(ProgressKeys.CurrentDate, device.FormatDate(today.AddDays(1), ProgressKeys.DateFormat));
            isDayOnceStatus = true;
        }
    }

    /// <summary>Writes the result of a run: the coin total and the current level's two lengths. It stores no date.</summary>
    private void saveGameDate()
    {
        PreferenceStore prefs = World.Services.Prefs;
        prefs.SetInt(ProgressKeys.CoinScore, prefs.GetInt(ProgressKeys.CoinScore, 0) + _game.m_CoinScoreValue);
        prefs.SetFloat(ProgressKeys.LastPlayedLevelLength(_game.m_LEVEL_INDEX), _game.m_CurrentLevelProgress);
        prefs.SetFloat(ProgressKeys.LevelLength(_game.m_LEVEL_INDEX), _game.m_CurrentLevelLength);
    }

    /// <summary>Reads the stored progress back into the game state and every menu text; empties the bar.</summary>
    private void updateMenuText()
    {
        PreferenceStore prefs = World.Services.Prefs;
        int level = prefs.GetInt(ProgressKeys.LevelIndex, ProgressKeys.DefaultLevelIndex);
        _game.m_LEVEL_INDEX = level;
        m_LastPlayedLevelLength = prefs.GetFloat(ProgressKeys.LastPlayedLevelLength(level), 0f);
        m_LevelLength = prefs.GetFloat(ProgressKeys.LevelLength(level), 0f);
        m_LevelText.Text = ProgressKeys.LevelTitle(level);
        m_PercentText.Text = CompletionText.For(m_LastPlayedLevelLength, m_LevelLength);
        ShowCoinTotal();
        m_InGameLevelStartIndexText.Text = ProgressKeys.Decimal(level);
        m_InGameLevelCompleteIndexText.Text = ProgressKeys.Decimal(level + 1);
        m_InGameLevelProgressBarImage.FillAmount = 0f;
        _game.m_CurrentLevelProgress = 0f;
    }

    /// <summary>The bar shows the zones cleared over the zones counted; with none counted yet it stays empty.</summary>
    private void updateLevelProgressBar()
    {
        float length = _game.m_CurrentLevelLength;
        _game.m_ProgressPercentage = length > 0f ? _game.m_CurrentLevelProgress / length : 0f;
        m_InGameLevelProgressBarImage.FillAmount = _game.m_ProgressPercentage;
    }

    private void ShowCoinTotal()
    {
        int total = World.Services.Prefs.GetInt(ProgressKeys.CoinScore, 0);
        if (total != _shownCoinTotal)
        {
            _shownCoinTotal = total;
            _shownCoinText = total.ToString(CultureInfo.InvariantCulture);
        }
        m_InGameLevelScoreText.Text = _shownCoinText;
    }
}
