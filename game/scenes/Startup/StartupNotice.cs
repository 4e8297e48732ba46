using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A note to the player about this run, such as preferences that will not be saved: shown over every scene along
/// the bottom of the screen for <see cref="ShowSeconds"/> of real time, then gone. It takes no clicks, so the screen
/// under it stays usable.
/// </summary>
public sealed class StartupNotice : Behaviour
{
    /// <summary>Long enough to read two lines, short enough not to cover a match for long.</summary>
    public const float ShowSeconds = 12f;

    /// <summary>The name of the notice's object.</summary>
    public const string ObjectName = "Startup Notice";

    // Above the scenes' canvases, below the connecting indicator.
    private const int SortingOrder = 900;
    private static readonly Vector2 s_reference = new(1280, 720);
    private static readonly Vector2 s_panelSize = new(1040, 100);

    /// <summary>The text shown.</summary>
    public TextLabel label { get; private set; } = null!;

    /// <summary>Shows <paramref name="text"/>, verbatim, kept across scene loads until its time is up.</summary>
    public static StartupNotice Show(EngineHost host, string text)
    {
        var root = host.CreateObject(ObjectName);
        host.scenes.KeepAcrossLoads(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = s_reference;
        canvas.sortingOrder = SortingOrder;
        var frame = UiKit.SafeFrame(canvas.transform, "Safe Frame");
        var panel = UiKit.Rect(frame.transform, "Panel", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), s_panelSize);
        UiKit.Panel(panel).raycastTarget = false;
        var label = UiKit.Label(UiKit.Stretch(panel.transform, "Text", inset: 16f), "", 18f, TextAlignment.MiddleCenter);
        label.wrap = true;
        // A path in the message is the player's own text, never markup.
        label.SetTextVerbatim(text);
        var notice = root.AddComponent<StartupNotice>();
        notice.label = label;
        return notice;
    }

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitRealSeconds(ShowSeconds);
        sceneObject.Destroy();
    }
}
