using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Animates the dots after a label's text ("Connecting", "Connecting.", …), one more every 0.3 s of game time. The
/// dots not yet shown are drawn fully transparent, so the text keeps its width and does not shift.
/// </summary>
public sealed class ConnectingAnimation : Behaviour
{
    /// <summary>Game seconds each step shows.</summary>
    public const float StepSeconds = 0.3f;

    private static readonly string[] s_dots =
    [
        "<color=#00000000>...</color>",
        ".<color=#00000000>..</color>",
        "..<color=#00000000>.</color>",
        "...<color=#00000000></color>",
    ];

    private TextLabel? m_text;
    private string m_connectingText = "";

    /// <inheritdoc />
    protected override void OnCreate()
    {
        m_text = sceneObject.GetComponent<TextLabel>();
        m_connectingText = m_text?.text ?? "";
    }

    /// <summary>Starts the dots each time the label is shown, since a routine ends when its object is hidden.</summary>
    protected override void OnEnable() => StartRoutine(Animate());

    private IEnumerator Animate()
    {
        while (true)
        {
            foreach (string dots in s_dots)
            {
                if (m_text is not null)
                    m_text.text = m_connectingText + dots;
                yield return new WaitSeconds(StepSeconds);
            }
        }
    }
}
