using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The templates of the floating interface: the piece that follows a player on the screen, and the damage and
/// healing numbers that pop up in it, rise, fade and remove themselves.
/// </summary>
public static class FloatingUiTemplates
{
    private const float NumberFontSize = 34f;
    // Numbers start above the overhead name, health and boosters, so they never cover them.
    private const float NumberStart = 80f;
    private const float NumberRise = 64f;
    private const float NumberSeconds = 0.9f;
    private const float PopSeconds = 0.12f;
    private static readonly Vector2 s_numberSize = new(140f, 40f);

    private static readonly AnimationClip s_numberClip = NumberClip();

    /// <summary>An empty point the numbers stand on, its pivot at the followed point.</summary>
    public static UiTemplate<RectTransform> Piece() => new("Floating UI Piece", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = Vector2.Zero;
        return rect;
    });

    /// <summary>A red "-N".</summary>
    public static FloatingNumberTemplate DamageNumber() => new(new UiTemplate<HealthDamageText>("Damage Number", root => Number(root, HudTheme.damage)));

    /// <summary>A green "+N".</summary>
    public static FloatingNumberTemplate HealNumber() => new(new UiTemplate<HealthDamageText>("Heal Number", root => Number(root, HudTheme.heal)));

    private static HealthDamageText Number(SceneObject root, Color color)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.pivot = new Vector2(0.5f, 0f);
        rect.sizeDelta = s_numberSize;
        root.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // A dark copy behind the number keeps it readable over the bright sky and the pale platforms.
        var shadowRect = UiKit.Stretch(rect.transform, "Shadow");
        shadowRect.offsetMin = new Vector2(2f, -2f);
        shadowRect.offsetMax = new Vector2(2f, -2f);
        var shadow = UiKit.Label(shadowRect, "", NumberFontSize, TextAlignment.MiddleCenter, HudTheme.numberOutline);
        var label = UiKit.Label(UiKit.Stretch(rect.transform, "Label"), "", NumberFontSize, TextAlignment.MiddleCenter, color);
        var number = root.AddComponent<HealthDamageText>();
        number.text = label;
        number.shadow = shadow;
        var player = root.AddComponent<ClipPlayer>();
        player.clip = s_numberClip;
        player.playAutomatically = true;
        return number;
    }

    /// <summary>Pops up, rises and fades, then tells the number it is over.</summary>
    private static AnimationClip NumberClip()
    {
        var clip = new AnimationClip("Floating Number");
        var pop = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(PopSeconds, 1.25f), new Keyframe(PopSeconds * 2f, 1f));
        clip.AddCurve("", AnimatedProperty.LocalScaleX, pop);
        clip.AddCurve("", AnimatedProperty.LocalScaleY, pop);
        clip.AddCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.Linear(0f, NumberStart, NumberSeconds, NumberStart + NumberRise));
        clip.AddCurve("", AnimatedProperty.CanvasGroupAlpha,
            new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(NumberSeconds * 0.75f, 1f), new Keyframe(NumberSeconds, 0f)));
        clip.AddEvent(NumberSeconds, HealthDamageText.OnAnimationEndedEvent);
        return clip;
    }
}
