using System.Numerics;
using System.Text.Json;
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Presentation;

namespace ZapRide.Platform.Services;

/// <summary>
/// Short texts that rise and fade at a point of the world ("FAILED!", "CLEAR!"). Styles are chosen by index;
/// 2 and 7 are built in and a styles file in content may redefine them or add others. The renderer draws
/// <see cref="Texts"/> every frame.
/// </summary>
public sealed class FloatingTextService
{
    public const int FailedStyle = 2;
    public const int ClearStyle = 7;

    private readonly GameLog _log;
    private readonly Dictionary<int, FloatingTextStyle> _styles = [];
    // Room for the texts a level shows at once ("CLEAR!", "FAILED!" and a few more), made with the service, so
    // showing one in play builds nothing.
    private const int TextRoom = 8;

    private readonly List<FloatingText> _live = new(TextRoom);
    private readonly Stack<FloatingText> _spare = new(TextRoom);
    private readonly HashSet<int> _reportedUnknownStyles = [];

    public FloatingTextService(GameLog log)
    {
        _log = log;
        for (int i = 0; i < TextRoom; i++)
            _spare.Push(new FloatingText());
        _styles[FailedStyle] = new FloatingTextStyle
        {
            Size = 96f,
            Color = Color.FromHex("#ff3b30"),
            OutlineColor = Color.FromHex("#3a0000"),
            RiseDistance = 140f,
            Lifetime = 1.6f,
            Animation = FloatingTextAnimation.Shake,
        };
        _styles[ClearStyle] = new FloatingTextStyle
        {
            Size = 96f,
            Color = Color.FromHex("#ffd60a"),
            OutlineColor = Color.FromHex("#5a3a00"),
            RiseDistance = 140f,
            Lifetime = 1.6f,
            Animation = FloatingTextAnimation.Pop,
        };
    }

    /// <summary>The texts on screen, oldest first.</summary>
    public IReadOnlyList<FloatingText> Texts => _live;

    /// <summary>The style for indexes that have none of their own.</summary>
    public FloatingTextStyle DefaultStyle { get; private set; } = FloatingTextStyle.Default;

    public bool HasStyle(int index) => _styles.ContainsKey(index);

    /// <summary>The style of an index, or <see cref="DefaultStyle"/> when none is declared.</summary>
    public FloatingTextStyle GetStyle(int index) => _styles.GetValueOrDefault(index, DefaultStyle);

    public void SetStyle(int index, FloatingTextStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        _styles[index] = style;
    }

    /// <summary>Shows a text; an unknown style index falls back to the default style, with a warning the first time.</summary>
    public void Show(int style, string text, Vector3 worldPosition)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!_styles.TryGetValue(style, out FloatingTextStyle? chosen))
        {
            chosen = DefaultStyle;
            if (_reportedUnknownStyles.Add(style))
                _log.Warning($"Floating text style {style} is not declared; \"{text}\" is shown in the default style.");
        }
        FloatingText shown = _spare.Count > 0 ? _spare.Pop() : new FloatingText();
        shown.Begin(style, chosen, text, worldPosition);
        _live.Add(shown);
    }

    /// <summary>Takes every text off the screen at once, as when the level they were shown over is gone.</summary>
    public void Clear()
    {
        for (int i = 0; i < _live.Count; i++)
            _spare.Push(_live[i]);
        _live.Clear();
    }

    /// <summary>
    /// Reads styles from a JSON file (comments and trailing commas allowed); the styles it names replace the
    /// ones of the same index. A file that does not fit changes nothing and is refused with one message naming it.
    /// </summary>
    public void LoadStyles(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Floating text styles '{path}' cannot be read: {ex.Message}", ex);
        }
        LoadStylesFromJson(json, path);
    }

    /// <summary>As <see cref="LoadStyles"/>, from text; <paramref name="sourceName"/> names it in messages.</summary>
    public void LoadStylesFromJson(string json, string sourceName)
    {
        FloatingTextStylesData data;
        try
        {
            data = JsonSerializer.Deserialize(json, FloatingTextStylesJson.Default.FloatingTextStylesData)
                ?? throw new InvalidDataException($"Floating text styles '{sourceName}' hold no object.");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Floating text styles '{sourceName}', line {ex.LineNumber + 1}, at {ex.Path}: {ex.Message}", ex);
        }
        FloatingTextStyle defaultStyle = data.Default is null ? DefaultStyle : Build(data.Default, FloatingTextStyle.Default, sourceName, "default");
        var styles = new Dictionary<int, FloatingTextStyle>();
        foreach ((int index, FloatingTextStyleData style) in data.Styles)
            styles[index] = Build(style, defaultStyle, sourceName, $"style {index}");
        // Only a file that fits as a whole is taken.
        DefaultStyle = defaultStyle;
        foreach ((int index, FloatingTextStyle style) in styles)
            _styles[index] = style;
    }

    internal void Advance(float deltaTime)
    {
        int kept = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            FloatingText text = _live[i];
            text.Advance(deltaTime);
            if (text.IsExpired)
                _spare.Push(text);
            else
                _live[kept++] = text;
        }
        _live.RemoveRange(kept, _live.Count - kept);
    }

    private static FloatingTextStyle Build(FloatingTextStyleData data, FloatingTextStyle fallback, string sourceName, string what)
    {
        if (data.Size is <= 0f || data.Lifetime is <= 0f || data.Rise is < 0f)
            throw new InvalidDataException($"Floating text styles '{sourceName}', {what}: size and lifetime must be above 0 and rise at least 0.");
        return new FloatingTextStyle
        {
            Size = data.Size ?? fallback.Size,
            Color = ReadColor(data.Color, fallback.Color, sourceName, what, "color"),
            OutlineColor = ReadColor(data.OutlineColor, fallback.OutlineColor, sourceName, what, "outlineColor"),
            RiseDistance = data.Rise ?? fallback.RiseDistance,
            Lifetime = data.Lifetime ?? fallback.Lifetime,
            Animation = data.Animation ?? fallback.Animation,
        };
    }

    private static Color ReadColor(string? hex, Color fallback, string sourceName, string what, string field)
    {
        if (hex is null)
            return fallback;
        try
        {
            return Color.FromHex(hex);
        }
        catch (FormatException ex)
        {
            throw new InvalidDataException($"Floating text styles '{sourceName}', {what}, {field}: {ex.Message}", ex);
        }
    }
}
