using System.Numerics;
using Engine;

namespace Tolvar.SafeArea;

/// <summary>
/// Watches a root canvas's size, scale, position and the screen orientation, and tells its subscribers when any of
/// them changed by a whole unit or more. The first frame always counts as a change. The canvas's scale factor is
/// watched too, and any change of it counts: a window resized in proportion keeps the canvas's size in units while
/// every unsafe band in pixels now spans fewer units, so the insets must be computed again.
/// </summary>
public sealed class CanvasChangeDetector : Behaviour
{
    private const float ChangeThreshold = 1f;
    private const float ScaleFactorTolerance = 1e-4f;

    private RectTransform? m_rectTransform;
    private Vector2 m_previousCanvasSize;
    private Vector3 m_previousCanvasScale;
    private Vector3 m_previousCanvasPosition;
    private ScreenOrientation? m_previousScreenOrientation;
    private Canvas? m_canvas;
    private float m_previousScaleFactor;

    /// <summary>Raised from the detector's update when the canvas changed.</summary>
#pragma warning disable IDE1006 // the detector's documented name
    public event Action? OnChanged;
#pragma warning restore IDE1006

    /// <summary>The detector on the canvas's object, made there when it has none: one per root canvas.</summary>
    public static CanvasChangeDetector GetDetector(Canvas canvas) =>
        canvas.sceneObject.GetComponent<CanvasChangeDetector>() ?? canvas.sceneObject.AddComponent<CanvasChangeDetector>();

    protected override void OnCreate()
    {
        m_rectTransform = sceneObject.GetComponent<RectTransform>();
        m_canvas = sceneObject.GetComponent<Canvas>();
    }

    protected override void OnUpdate()
    {
        var size = m_rectTransform?.rect.size ?? Vector2.Zero;
        var scale = transform.localScale;
        var position = transform.localPosition;
        var orientation = host.screen.orientation;
        float scaleFactor = m_canvas?.scaleFactor ?? 1f;
        bool changed = Moved(size, m_previousCanvasSize)
            || Moved(scale, m_previousCanvasScale)
            || Moved(position, m_previousCanvasPosition)
            || m_previousScreenOrientation != orientation
            || MathF.Abs(scaleFactor - m_previousScaleFactor) > ScaleFactorTolerance * MathF.Max(1f, scaleFactor);
        if (!changed)
            return;
        OnChanged?.Invoke();
        m_previousCanvasSize = size;
        m_previousCanvasScale = scale;
        m_previousCanvasPosition = position;
        m_previousScreenOrientation = orientation;
        m_previousScaleFactor = scaleFactor;
    }

    private static bool Moved(Vector2 current, Vector2 previous) =>
        MathF.Abs(current.X - previous.X) >= ChangeThreshold || MathF.Abs(current.Y - previous.Y) >= ChangeThreshold;

    private static bool Moved(Vector3 current, Vector3 previous) =>
        Moved(new Vector2(current.X, current.Y), new Vector2(previous.X, previous.Y)) || MathF.Abs(current.Z - previous.Z) >= ChangeThreshold;
}
