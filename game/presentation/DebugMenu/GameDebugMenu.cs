using System.Numerics;
using Engine;
using UDM;

namespace Game;

/// <summary>
/// Puts the debug menu into a scene when this run has it: a small "Debug" button in the upper-right corner, inside
/// the safe area, over everything else; the button or F1 opens the panel of menus under it, over a dimmed screen
/// whose click closes it again.
/// </summary>
public static class GameDebugMenu
{
    /// <summary>Above the match's tutorial and every screen's own canvases.</summary>
    public const int SortingOrder = 500;

    public const string ButtonName = "Debug Menu Button";

    private const float Margin = 12f;
    private static readonly Vector2 s_buttonSize = new(92, 36);
    private static readonly Vector2 s_referenceResolution = new(1280, 720);
    private static readonly Color s_dim = new(0f, 0f, 0f, 0.3f);

    /// <summary>Adds the menu to <paramref name="scene"/>; nothing, and null, unless the debug menu is enabled.</summary>
    public static DebugMenuController? AddTo(Scene scene)
    {
        if (!DebugMenuPreloading.IsDebugMenuEnabled())
            return null;
        var canvas = UiKit.Canvas(scene, "Debug Menu Canvas", s_referenceResolution);
        canvas.sortingOrder = SortingOrder;
        var backdrop = UiKit.Stretch(canvas.transform, "Debug Menu Backdrop");
        var dim = backdrop.sceneObject.AddComponent<Image>();
        dim.color = s_dim;
        var backdropButton = backdrop.sceneObject.AddComponent<Button>();
        // The backdrop keeps its dim whatever the pointer does on it.
        backdropButton.targetGraphic = dim;
        backdropButton.colors = new ColorTint(s_dim, s_dim, s_dim, s_dim);

        var safe = UiKit.SafeFrame(canvas.transform, "Debug Menu Safe Area");
        var corner = Vector2.One;
        var panel = UiKit.Rect(safe.transform, "Debug Menu Panel", corner, corner, corner, new Vector2(-Margin, -(Margin + s_buttonSize.Y + Margin)), Vector2.Zero);
        var buttonRect = UiKit.Rect(safe.transform, ButtonName, corner, corner, corner, new Vector2(-Margin, -Margin), s_buttonSize);
        var button = UiKit.Button(buttonRect, "Debug", UiTheme.panelStroke);
        if (buttonRect.transform.Find("Caption")?.sceneObject.GetComponent<TextLabel>() is { } caption)
            caption.fontSize = 18f;

        var holder = scene.CreateObject(nameof(DebugMenuController));
        holder.SetActive(false);
        var controller = holder.AddComponent<DebugMenuController>();
        controller.container = panel;
        controller.registry = DebugMenuLook.Registry();
        controller.debugButton = button;
        controller.background = backdropButton;
        holder.SetActive(true);
        return controller;
    }
}
