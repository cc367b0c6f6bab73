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

    public static string LevelLength(int level) => "LEVEL_LENGTH_" + Decimal(level);

    public static string LastPlayedLevelLength(int level) => "LAST_PLAYED_LEVEL_LENGTH_" + Decimal(level);

    public static string LevelScore(int level) => "LEVEL_SCORE_" + Decimal(level);

    /// <summary>The progression string that names a level in analytics events.</summary>
    public static string LevelName(int level) => "LEVEL_" + Decimal(level);

    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
