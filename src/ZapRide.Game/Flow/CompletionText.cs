using System.Globalization;

namespace ZapRide.Game.Flow;

/// <summary>The menu's completion percentage for a level's stored lengths.</summary>
internal static class CompletionText
{
    public const string None = "0 % Completed ";

    /// <summary>A full level never shows 100, and this text alone has no trailing space.</summary>
    public const string Full = "99 % Completed";

    // The texts from 1 to 99, made once, so the menu set up after a fail builds none.
    private static readonly string[] Partial = PartialTexts();

    public static string For(float lastPlayedLength, float levelLength)
    {
        if (!(levelLength > 0f))
            return None;
        float percent = lastPlayedLength / levelLength * 100f;
        // Compared as floats so NaN and huge values land in a row without relying on the int cast.
        if (percent >= 100f)
            return Full;
        if (!(percent >= 1f))
            return None;
        return Partial[(int)percent];
    }

    private static string[] PartialTexts()
    {
        var texts = new string[100];
        for (int percent = 1; percent < texts.Length; percent++)
            texts[percent] = percent.ToString(CultureInfo.InvariantCulture) + " % Completed ";
        return texts;
    }
}
