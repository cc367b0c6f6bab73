using System.Globalization;
using ZapRide.Game.ContentRules;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>
/// A counter box: its 3D label starts at the count it can take and shows what is left as hits raise
/// <see cref="m_CurrentValue"/>; the box goes at the end of the frame in which the count is reached.
/// </summary>
public sealed class BOX_Controller : Behaviour
{
    /// <summary>The label on the box; its text before the first frame is the count.</summary>
    [Required]
    public TextLabel m_LabelText = null!;

    /// <summary>Read from the label before the first frame; kept when the label is not a whole number.</summary>
    public int m_MaxValue;

    /// <summary>Raised from outside (5 per hammer hit); the box reacts in its next frame.</summary>
    public int m_CurrentValue;

    private int _shownLeft;
    private bool _labelWritten;

    protected override void Start()
    {
        string text = m_LabelText.Text;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
            m_MaxValue = count;
        else
            World.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"BOX_Controller on '{GameObject.Path}': label text '{text}' is not a whole number, so the count stays {m_MaxValue}"));
    }

    protected override void Update()
    {
        if (m_CurrentValue >= m_MaxValue)
            World.Destroy(GameObject);

        int left = m_MaxValue - m_CurrentValue;
        // The text only changes with the count, so it is written then and not every frame.
        if (_labelWritten && left == _shownLeft)
            return;
        m_LabelText.Text = left.ToString(CultureInfo.InvariantCulture);
        _shownLeft = left;
        _labelWritten = true;
    }
}
