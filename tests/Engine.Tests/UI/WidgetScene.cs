using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A host with a 1280×720 screen, one canvas at scale 1 (canvas units equal pixels, y up), an event system
/// and a test hand; boxes are placed by their lower-left corner in the parent's rect.</summary>
internal sealed class WidgetScene
{
    public WidgetScene(float scale = 1f)
    {
        host = new EngineHost();
        host.screen.SetSize(1280, 720);
        canvas = AddCanvas("Canvas", 0, scale);
        events = host.CreateObject("EventSystem").AddComponent<EventSystem>();
        input = new UiTestInput(host);
        input.canvas = canvas;
    }

    public EngineHost host { get; }
    public Canvas canvas { get; }
    public EventSystem events { get; }
    public UiTestInput input { get; }

    public Canvas AddCanvas(string name, int sortingOrder, float scale = 1f)
    {
        var added = host.CreateObject(name).AddComponent<Canvas>();
        added.referenceResolution = new Vector2(1280f, 720f) / scale;
        added.sortingOrder = sortingOrder;
        return added;
    }

    /// <summary>An object with a rect at (x, y) from the parent's lower-left corner, and an image unless told otherwise.</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null, bool image = true)
    {
        var box = host.CreateObject(name, (parent ?? canvas.sceneObject).transform);
        var rect = box.GetComponent<RectTransform>() ?? box.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(width, height);
        if (image)
            box.AddComponent<Image>();
        return box;
    }
}
