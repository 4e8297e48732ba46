using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The boosters bar of a player object: a row of badges, one per timed booster, each with its sign and a fill that
/// drains with the time left. Remote players carry theirs over their heads; the device's own player sees its own
/// along the bottom of the screen.
/// </summary>
public static class BoostersBarTemplate
{
    private const float BadgeSize = 30f;
    private const float OwnBadgeSize = 44f;
    private const float Spacing = 6f;
    // Above the tutorial's key strip, between the magazine and the left hint.
    private const float OwnBarBottom = 100f;

    private static readonly Color s_moveSpeed = new(0.45f, 0.9f, 0.4f);
    private static readonly Color s_invulnerability = new(0.4f, 0.8f, 1f);
    private static readonly Color s_doubleShot = new(1f, 0.55f, 0.25f);
    private static readonly Color s_infiniteAmmo = new(0.85f, 0.5f, 1f);

    /// <summary>A bar centred over the top edge of <paramref name="parent"/>, for the overhead panel.</summary>
    public static BoostersBarController BuildOverhead(RectTransform parent, EcsEntityLink link)
    {
        var rect = UiKit.Rect(parent.transform, "Boosters", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(0f, BadgeSize));
        return Build(rect, link, BadgeSize);
    }

    /// <summary>A screen canvas on the player object with a bar at the bottom centre, shown only for the device's own player.</summary>
    public static BoostersBarController BuildOwn(SceneObject root, PlayerController player, EcsEntityLink link)
    {
        var canvas = root.host.CreateObject("Own Boosters Canvas", root.transform).AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280f, 720f);
        canvas.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var safe = UiKit.SafeFrame(canvas.transform, "Safe Area");
        var rect = UiKit.Rect(safe.transform, "Own Boosters", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, OwnBarBottom), new Vector2(0f, OwnBadgeSize));
        rect.sceneObject.AddComponent<LayoutPanel>();
        var bar = Build(rect, link, OwnBadgeSize);
        rect.sceneObject.AddComponent<OverheadKeepOut>();
        var onlyOwn = root.AddComponent<LocalPlayerOnly>();
        onlyOwn.player = player;
        onlyOwn.target = canvas.sceneObject;
        return bar;
    }

    private static BoostersBarController Build(RectTransform rect, EcsEntityLink link, float size)
    {
        var row = rect.sceneObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = Spacing;
        row.childAlignment = TextAlignment.MiddleCenter;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        var fitter = rect.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        var bar = rect.sceneObject.AddComponent<BoostersBarController>();
        bar.entityLink = link;
        bar.moveSpeed = Badge(rect, "Move Speed", "\u00BB", s_moveSpeed, size);
        bar.invulnerability = Badge(rect, "Invulnerability", "\u25C8", s_invulnerability, size);
        bar.doubleShot = Badge(rect, "Double Shot", "\u00D72", s_doubleShot, size);
        bar.infiniteAmmo = Badge(rect, "Infinite Ammo", "\u221E", s_infiniteAmmo, size);
        return bar;
    }

    private static BoostersStatusController Badge(RectTransform parent, string name, string sign, Color color, float size)
    {
        var rect = UiKit.Rect(parent.transform, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var element = rect.sceneObject.AddComponent<LayoutElement>();
        element.preferredWidth = element.minWidth = size;
        element.preferredHeight = element.minHeight = size;
        UiKit.Rounded(rect, HudTheme.panel, size * 0.3f, color, 2f);
        // The fill rises from the bottom with the time left, tinted with the booster's colour under its sign.
        var progress = UiKit.Stretch(rect.transform, "Progress", 3f).sceneObject.AddComponent<Image>();
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Vertical;
        progress.color = color with { a = 0.45f };
        progress.raycastTarget = false;
        UiKit.Label(UiKit.Stretch(rect.transform, "Sign"), sign, size * 0.55f, TextAlignment.MiddleCenter, UiTheme.text);
        var status = rect.sceneObject.AddComponent<BoostersStatusController>();
        status.progress = progress;
        return status;
    }
}
