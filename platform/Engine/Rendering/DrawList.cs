namespace Engine;

/// <summary>
/// What the 3D scene and the interface over it look like this frame: the engine fills it, the window's renderer reads it.
/// It lives across frames; <see cref="Clear"/> keeps the storage so that a steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    /// <summary>The camera to draw from; with none the frame is only cleared.</summary>
    public CameraView? camera { get; set; }

    public LightView light { get; set; } = LightView.standard;

    /// <summary>The scene's haze; null draws every surface at its own colour.</summary>
    public FogView? fog { get; set; }

    public List<DrawItem> items { get; } = [];

    /// <summary>The interface, drawn over the 3D items.</summary>
    public UiDrawList ui { get; } = new();

    public void Add(in DrawItem item) => items.Add(item);

    /// <summary>Forgets the items, the interface, the camera and the fog; the light stays, as a scene sets it rarely.</summary>
    public void Clear()
    {
        items.Clear();
        ui.Clear();
        camera = null;
        fog = null;
    }
}
