using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>The seconds until the dead local player is back, counted down in whole seconds on a panel that shows only
/// while the player waits.</summary>
public sealed class RespawnCountdownUi : Behaviour
{
    /// <summary>The text, with the whole seconds left.</summary>
    public const string Format = "Back in {0}…";

    // A respawn takes seconds, not minutes; a longer wait formats its texts each time.
    private static readonly CompositeFormat s_format = CompositeFormat.Parse(Format);
    private static readonly NumberTexts s_texts = new(seconds => string.Format(CultureInfo.InvariantCulture, s_format, seconds), 60);

    private SceneObject m_panel = null!;
    private TextLabel m_text = null!;
    private int m_secondsShown = -1;

    /// <summary>The panel shown while counting down.</summary>
    public SceneObject panel { get => m_panel; set => m_panel = value; }

    /// <summary>The countdown's label.</summary>
    public TextLabel text { get => m_text; set => m_text = value; }

    /// <summary>Whether the countdown shows.</summary>
    public bool isShown => m_panel.activeSelf;

    /// <summary>Shows the countdown with <paramref name="secondsLeft"/> rounded up, and never below 1: the player is not
    /// back before the timer has run out.</summary>
    public void Show(float secondsLeft)
    {
        int seconds = Math.Max(1, (int)MathF.Ceiling(secondsLeft));
        if (seconds != m_secondsShown)
        {
            m_secondsShown = seconds;
            m_text.text = s_texts[seconds];
        }
        if (!m_panel.activeSelf)
            m_panel.SetActive(true);
    }

    /// <summary>Hides the countdown.</summary>
    public void Hide()
    {
        if (m_panel.activeSelf)
            m_panel.SetActive(false);
    }
}
