using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The object template of the network manager's holder, built once before the first scene and kept for the run: the
/// manager, and over every scene a small rounded panel at the top of the screen reading "Connecting" with animated
/// dots over the address being tried, shown while the game is not connected. The panel takes no clicks, so the screen under it stays usable.
/// </summary>
public static class NetworkManagerHolderTemplate
{
    /// <summary>The resource name start-up instantiates the holder by.</summary>
    public const string ResourceName = "NetworkManagerHolder";

    /// <summary>The name of the indicator's object.</summary>
    public const string IndicatorName = "Connecting Indicator";

    /// <summary>Above every scene's canvases.</summary>
    private const int SortingOrder = 1000;

    private static readonly Vector2 s_reference = new(1280, 720);
    private static readonly Vector2 s_panelSize = new(340, 76);
    private const float AddressFontSize = 16f;
    private const float SmallestAddressFontSize = 11f;

    /// <summary>Registers the template under <see cref="ResourceName"/>.</summary>
    public static void Register(ResourceRegistry resources) => resources.RegisterTemplate(ResourceName, Build);

    /// <summary>Builds the holder on <paramref name="root"/>.</summary>
    public static void Build(SceneObject root)
    {
        root.AddComponent<DontDestroy>();
        var manager = root.AddComponent<NetworkManager>();

        var canvasObject = root.host.CreateObject("Connecting Canvas", root.transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = s_reference;
        canvas.sortingOrder = SortingOrder;

        var panel = UiKit.Rect(canvas.transform, IndicatorName, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -18), s_panelSize);
        UiKit.Rounded(panel, UiTheme.panel, radius: s_panelSize.Y * 0.5f, stroke: UiTheme.panelStroke, shadow: true).raycastTarget = false;
        var labelRect = UiKit.Stretch(panel.transform, "Text");
        labelRect.offsetMin = new Vector2(36, 30);
        UiKit.Label(labelRect, "Connecting", UiTheme.BodyFontSize, TextAlignment.MiddleLeft, UiTheme.text)
            .sceneObject.AddComponent<ConnectingAnimation>();
        // Which server is being tried, so a mistyped or unreachable address is seen at once.
        var addressRect = UiKit.Stretch(panel.transform, "Address");
        addressRect.offsetMin = new Vector2(36, 10);
        addressRect.offsetMax = new Vector2(-18, -44);
        var address = UiKit.Label(addressRect, "", AddressFontSize, TextAlignment.MiddleLeft, UiTheme.mutedText);
        ShrinkToFit.Add(address, SmallestAddressFontSize);
        manager.connectingAddressLabel = address;
        // Hidden until the manager starts connecting.
        panel.sceneObject.SetActive(false);
        manager.connectingVisual = panel.sceneObject;
    }
}
