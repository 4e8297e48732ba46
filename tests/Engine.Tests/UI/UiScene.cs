using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A host with a screen of a chosen size and a canvas at the same reference resolution, so that canvas
/// units equal screen pixels unless a test changes the scaler.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 1920, int height = 1080)
    {
        host.screen.SetSize(width, height);
        canvas = AddCanvas("Canvas");
    }

    public EngineHost host { get; } = new();
    public Canvas canvas { get; }

    public Canvas AddCanvas(string name, int sortingOrder = 0)
    {
        var added = host.CreateObject(name).AddComponent<Canvas>();
        added.referenceResolution = new Vector2(host.screen.width, host.screen.height);
        added.sortingOrder = sortingOrder;
        return added;
    }

    public RectTransform Rect(string name, Transform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? pivot = null, Vector2? position = null, Vector2? size = null)
    {
        var rect = host.CreateObject(name, parent ?? canvas.transform).AddComponent<RectTransform>();
        rect.anchorMin = anchorMin ?? new Vector2(0.5f);
        rect.anchorMax = anchorMax ?? rect.anchorMin;
        rect.pivot = pivot ?? new Vector2(0.5f);
        rect.anchoredPosition = position ?? Vector2.Zero;
        rect.sizeDelta = size ?? new Vector2(100f);
        return rect;
    }

    /// <summary>An image with a texture of its own, so that its draw command can be told apart.</summary>
    public Image Image(string name, Transform? parent = null, Vector2? position = null, Vector2? size = null, Texture? texture = null)
    {
        var image = Rect(name, parent, position: position, size: size).sceneObject.AddComponent<Image>();
        image.texture = texture ?? new Texture(1, 1, name);
        return image;
    }

    public UiDrawList Draw()
    {
        var drawList = new DrawList();
        host.BuildDrawList(drawList);
        return drawList.ui;
    }
}
