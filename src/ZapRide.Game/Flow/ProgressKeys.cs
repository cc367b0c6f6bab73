using System.Collections.Concurrent;
using System.Globalization;

namespace ZapRide.Game.Flow;

/// <summary>The preference keys the game keeps between launches, and the per-level key forms.</summary>
internal static class ProgressKeys
{
    public const string LevelIndex = "LEVEL_INDEX";
    public const string CoinScore = "COIN_SCORE";
    public const string CurrentDate = "CURRENT_DATE";
    public const string SoundOn = "SOUND_ON";

    /// <summary>Level numbers start at 1, so a missing key means the first level.</summary>
    public const int DefaultLevelIndex = 1;

    public const string DateFormat = "MM/dd/yyyy";

    // A level's strings are made together the first time any is asked for (when its menu texts are set up
    // with the level), so saving, failing and clearing it later build none.
    private static readonly ConcurrentDictionary<int, LevelStrings> Levels = new();

    public static string LevelLength(int level) => Of(level).LevelLength;

    public static string LastPlayedLevelLength(int level) => Of(level).LastPlayedLevelLength;

    public static string LevelScore(int level) => Of(level).LevelScore;

    /// <summary>The progression string that names a level in analytics events.</summary>
    public static string LevelName(int level) => Of(level).LevelName;

    /// <summary>The menu's title for a level.</summary>
    public static string LevelTitle(int level) => Of(level).Title;

    public static string Decimal(int value) => Of(value).Number;

    private static LevelStrings Of(int level) => Levels.GetOrAdd(level, static l => new LevelStrings(l));

    private sealed class LevelStrings
    {
        public LevelStrings(int level)
        {
            Number = level.ToString(CultureInfo.InvariantCulture);
            LevelLength = "LEVEL_LENGTH_" + Number;
            LastPlayedLevelLength = "LAST_PLAYED_LEVEL_LENGTH_" + Number;
            LevelScore = "LEVEL_SCORE_" + Number;
            LevelName = "LEVEL_" + Number;
            Title = "Level " + Number;
        }

        public string Number { get; }

        public string LevelLength { get; }

        public string LastPlayedLevelLength { get; }

        public string LevelScore { get; }

        public string LevelName { get; }

        public string Title { get; }
    }
}
