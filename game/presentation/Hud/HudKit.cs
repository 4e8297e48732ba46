using System.Numerics;
using Engine;
using Tolvar.ProceduralPolygons;

namespace Game;

/// <summary>Builders of the pieces the head-up display shares: the crystal mark and filled bars on rounded tracks.</summary>
public static class HudKit
{
    /// <summary>A gem-shaped diamond filling <paramref name="rect"/>, the mark of the crystal.</summary>
    public static ProceduralPolygon Crystal(RectTransform rect)
    {
        var polygon = rect.sceneObject.AddComponent<ProceduralPolygon>();
        polygon.SetCorners(
        [
            Corner.Create(Vector2.Zero, new Vector2(0.5f, 0f), 2f, false, Color.white),
            Corner.Create(Vector2.Zero, new Vector2(0.08f, 0.62f), 2f, false, Color.white),
            Corner.Create(Vector2.Zero, new Vector2(0.5f, 1f), 2f, false, Color.white),
            Corner.Create(Vector2.Zero, new Vector2(0.92f, 0.62f), 2f, false, Color.white),
        ]);
        polygon.SetBodySettings(BodySettings.Colored(HudTheme.crystal));
        polygon.SetStrokeSettings(StrokeSettings.Colored(HudTheme.crystalStroke, 2f, OutlinePosition.Inside));
        return polygon;
    }

    /// <summary>A rounded dark track over <paramref name="rect"/> with a horizontally filled image inside it.</summary>
    public static Image FilledBar(RectTransform rect, Color fillColor, float inset = 2f)
    {
        UiKit.Rounded(rect, HudTheme.track, radius: rect.sizeDelta.Y * 0.5f);
        var fill = UiKit.Stretch(rect.transform, "Fill", inset).sceneObject.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.color = fillColor;
        fill.raycastTarget = false;
        return fill;
    }
}
