/*
 * Checks how FadeLayerContent decides whether a drawn text layer can be used again. Remember
 * stores the text, size, two colours, outline width and rotation, and Matches is true only while
 * all six are the same. Forget drops what was stored, after which even the same look no longer
 * matches.
 */
using Raylib_cs;
using ZapRide.Desktop.Rendering;

namespace ZapRide.Desktop.Tests.Rendering;

public class FadeLayerContentTests
{
    private static readonly Color Yellow = new(255, 214, 10, 255);
    private static readonly Color Brown = new(90, 58, 0, 255);

    [Fact]
    public void TheSameLook_IsHeld_UntilForgotten()
    {
        var content = new FadeLayerContent();
        // Nothing has been remembered yet, so a new instance must not claim to hold a look.
        Assert.False(content.Matches("CLEAR!", 96f, Yellow, Brown, 6.9f, 0f));

        content.Remember("CLEAR!", 96f, Yellow, Brown, 6.9f, 0f);
        Assert.True(content.Matches("CLEAR!", 96f, Yellow, Brown, 6.9f, 0f));

        content.Forget();
        Assert.False(content.Matches("CLEAR!", 96f, Yellow, Brown, 6.9f, 0f));
    }

    /// <summary>
    /// Each row differs from the remembered look in one value. The texts include a shorter and a
    /// longer one that share its beginning, and the first colour differs by a single step of alpha.
    /// </summary>
    public static TheoryData<string, float, Color, Color, float, float> Changes() => new()
    {
        { "CLEAR", 96f, Yellow, Brown, 6.9f, 0f },
        { "CLEAR!!", 96f, Yellow, Brown, 6.9f, 0f },
        { "FAILED!", 96f, Yellow, Brown, 6.9f, 0f },
        { "CLEAR!", 95.5f, Yellow, Brown, 6.9f, 0f },
        { "CLEAR!", 96f, new Color(255, 214, 10, 254), Brown, 6.9f, 0f },
        { "CLEAR!", 96f, Yellow, new Color(91, 58, 0, 255), 6.9f, 0f },
        { "CLEAR!", 96f, Yellow, Brown, 7f, 0f },
        { "CLEAR!", 96f, Yellow, Brown, 6.9f, 2f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeOfLook_DrawsTheLayerAgain(string text, float size, Color color, Color outline, float outlineWidth, float rotation)
    {
        var content = new FadeLayerContent();
        content.Remember("CLEAR!", 96f, Yellow, Brown, 6.9f, 0f);

        Assert.False(content.Matches(text, size, color, outline, outlineWidth, rotation));
    }

    [Fact]
    public void ALongerTextThanTheBuffer_IsHeldWhole()
    {
        var content = new FadeLayerContent();
        string longText = new('A', 100);

        content.Remember(longText, 48f, Yellow, Brown, 3f, 0f);

        Assert.True(content.Matches(longText, 48f, Yellow, Brown, 3f, 0f));
        // Only the last of the 100 characters differs, so a copy or comparison that stopped early
        // would still report a match.
        Assert.False(content.Matches(longText[..99] + "B", 48f, Yellow, Brown, 3f, 0f));
    }
}
