using Engine;

namespace Game.Tests.Presentation;

/// <summary>
/// Walks what the screen shows after layout and lists what a player would see wrong: a <see cref="LayoutPanel"/> (one
/// of no size, such as a bar with nothing in it, shows nothing and is left out)
/// that leaves the safe area, two panels that overlap (on one canvas or on two), and a label whose text does not fit
/// its rectangle inside a panel. Rectangles are compared in screen pixels, so panels of canvases with different
/// scalers meet fairly. Labels under a mask are left out: a text field scrolls its text inside the mask on purpose.
/// </summary>
public static class LayoutCheck
{
    // Half a pixel of slack for sums of floats.
    private const float Slack = 0.5f;

    public static List<string> Problems(EngineHost host)
    {
        var problems = new List<string>();
        var safe = host.screen.safeArea;
        var panels = new List<(string name, Rect pixels)>();
        var found = new List<LayoutPanel>();
        host.FindObjectsOfType(found);
        foreach (var panel in found)
        {
            var rect = panel.sceneObject.GetComponent<RectTransform>()!;
            var pixels = ToPixels(rect, rect.worldRect);
            if (pixels.isEmpty)
                continue;
            string name = PathOf(panel.transform);
            if (!Inside(safe, pixels))
                problems.Add($"{name} {Show(pixels)} leaves the safe area {Show(safe)}");
            foreach (var (otherName, other) in panels)
            {
                if (Overlap(pixels, other))
                    problems.Add($"{name} {Show(pixels)} overlaps {otherName} {Show(other)}");
            }
            panels.Add((name, pixels));
            CheckTexts(panel, problems);
        }
        return problems;
    }

    private static void CheckTexts(LayoutPanel panel, List<string> problems)
    {
        var labels = new List<TextLabel>();
        panel.sceneObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            if (!label.isActiveAndEnabled || label.text.Length == 0 || label.sceneObject.GetComponentInParent<RectMask>() is not null)
                continue;
            var box = label.rectTransform.rect.size;
            var needed = label.preferredSize;
            bool widthFits = label.wrap || needed.X <= box.X + Slack;
            if (!widthFits || needed.Y > box.Y + Slack)
                problems.Add($"{PathOf(label.transform)}: \"{label.text}\" needs {needed.X:0}x{needed.Y:0} in {box.X:0}x{box.Y:0}");
        }
    }

    private static string Show(Rect rect) => $"({rect.xMin:0},{rect.yMin:0})-({rect.xMax:0},{rect.yMax:0})";

    private static Rect ToPixels(RectTransform rect, Rect canvasUnits)
    {
        float scale = rect.canvas!.scaleFactor;
        return new Rect(canvasUnits.x * scale, canvasUnits.y * scale, canvasUnits.width * scale, canvasUnits.height * scale);
    }

    private static string PathOf(Transform node) => node.parent is null ? node.sceneObject.name : PathOf(node.parent) + "/" + node.sceneObject.name;

    private static bool Inside(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - Slack && inner.yMin >= outer.yMin - Slack && inner.xMax <= outer.xMax + Slack && inner.yMax <= outer.yMax + Slack;

    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - Slack && b.xMin < a.xMax - Slack && a.yMin < b.yMax - Slack && b.yMin < a.yMax - Slack;
}
