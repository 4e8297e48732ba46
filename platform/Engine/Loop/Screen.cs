namespace Engine;

/// <summary>Facts about the screen the game draws on, kept current by the backend.</summary>
public sealed class Screen
{
    private float m_insetLeft;
    private float m_insetTop;
    private float m_insetRight;
    private float m_insetBottom;

    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;
    public float dpi { get; internal set; } = 96f;

    /// <summary>Landscape when the screen is at least as wide as it is tall.</summary>
    public ScreenOrientation orientation => width >= height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    /// <summary>The part of the screen free of notches and rounded corners, in pixels with y up from the
    /// bottom-left as device interfaces give it; the whole screen unless insets were set.</summary>
    public Rect safeArea
    {
        get
        {
            float left = Math.Min(m_insetLeft, width);
            float bottom = Math.Min(m_insetBottom, height);
            float right = Math.Max(left, width - m_insetRight);
            float top = Math.Max(bottom, height - m_insetTop);
            return Rect.MinMax(left, bottom, right, top);
        }
    }

    /// <summary>Called by a backend when the window's drawable size changes.</summary>
    public void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }

    /// <summary>Sets the widths in pixels of the unsafe bands along each edge; they stay as the screen is resized.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An inset is negative or not a number.</exception>
    public void SetSafeAreaInsets(float left, float top, float right, float bottom)
    {
        m_insetLeft = CheckInset(left, nameof(left));
        m_insetTop = CheckInset(top, nameof(top));
        m_insetRight = CheckInset(right, nameof(right));
        m_insetBottom = CheckInset(bottom, nameof(bottom));
    }

    private static float CheckInset(float inset, string name)
    {
        if (!(inset >= 0f) || float.IsInfinity(inset))
            throw new ArgumentOutOfRangeException(name, inset, "A safe-area inset is a finite number of pixels, zero or more.");
        return inset;
    }
}
