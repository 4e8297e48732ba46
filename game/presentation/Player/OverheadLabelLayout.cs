using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Places the overhead labels of one frame so they stay readable: a label whose player is behind the camera or off the
/// screen hides; one that reaches past an edge is pushed back inside; far labels fade; and, nearest first, each label
/// takes the free spot closest above or below its player, clear of the labels already placed and of the head-up
/// display's panels. A label with no free spot near its player hides when it would cover a panel, and otherwise
/// stays faint behind the nearer ones. Everything is in screen pixels, y up.
/// </summary>
public sealed class OverheadLabelLayout
{
    /// <summary>Full opacity up to this distance from the camera, in world units.</summary>
    public const float FadeStart = 15f;

    /// <summary>At and beyond this distance a label shows at <see cref="FarAlpha"/>.</summary>
    public const float FadeEnd = 40f;

    /// <summary>The opacity of far labels: faint, yet the name still reads.</summary>
    public const float FarAlpha = 0.45f;

    /// <summary>The opacity of a label left behind nearer ones for want of room.</summary>
    public const float CrowdedAlpha = 0.3f;

    /// <summary>Gap kept between two labels and between a label and a panel, in pixels.</summary>
    public const float Gap = 4f;

    /// <summary>How many label heights a label may move up or down from its player to find room.</summary>
    private const int MaxShifts = 3;

    /// <summary>One label to place.</summary>
    /// <param name="anchor">Where the player's label point appears on the screen.</param>
    /// <param name="depth">Its distance in front of the camera; not above 0 behind it.</param>
    /// <param name="footprint">The label's extent around <paramref name="anchor"/>, as a rectangle relative to it.</param>
    /// <param name="distance">The label point's distance from the camera.</param>
    public readonly record struct Label(Vector2 anchor, float depth, Rect footprint, float distance);

    /// <summary>Where a label goes: whether it shows, the point its footprint is measured from, and its opacity.</summary>
    public readonly record struct Placement(bool visible, Vector2 anchor, float alpha);

    private readonly List<int> m_order = new();
    private readonly List<Rect> m_placed = new();
    // Orders label indices by their label's distance. Made once: a lambda over each frame's labels, or a comparer
    // object (which sorting wraps in a new delegate), would allocate every frame.
    private readonly Comparison<int> m_nearestFirst;
    private IReadOnlyList<Label> m_sorting = [];

    public OverheadLabelLayout() => m_nearestFirst = (a, b) => m_sorting[a].distance.CompareTo(m_sorting[b].distance);

    /// <summary>Places <paramref name="labels"/> on a screen of <paramref name="screen"/> pixels, keeping off
    /// <paramref name="keepOut"/>; <paramref name="placements"/> gets one entry per label, in the same order.</summary>
    public void Place(IReadOnlyList<Label> labels, IReadOnlyList<Rect> keepOut, Vector2 screen, List<Placement> placements)
    {
        placements.Clear();
        m_order.Clear();
        m_placed.Clear();
        for (int i = 0; i < labels.Count; i++)
        {
            placements.Add(default);
            if (IsOnScreen(labels[i], screen))
                m_order.Add(i);
        }
        m_sorting = labels;
        m_order.Sort(m_nearestFirst);
        m_sorting = [];

        foreach (int index in m_order)
        {
            var label = labels[index];
            var wanted = Clamp(label.anchor, label.footprint, screen);
            float alpha = DistanceAlpha(label.distance);
            if (FindFreeSpot(wanted, label.footprint, keepOut, screen, out var spot))
            {
                m_placed.Add(Offset(label.footprint, spot));
                placements[index] = new Placement(true, spot, alpha);
            }
            else if (!Overlaps(Offset(label.footprint, wanted), keepOut))
                placements[index] = new Placement(true, wanted, MathF.Min(alpha, CrowdedAlpha));
        }
    }

    /// <summary>The opacity of a label <paramref name="distance"/> from the camera.</summary>
    public static float DistanceAlpha(float distance)
    {
        float t = Math.Clamp((distance - FadeStart) / (FadeEnd - FadeStart), 0f, 1f);
        return 1f + (FarAlpha - 1f) * t;
    }

    private static bool IsOnScreen(in Label label, Vector2 screen) =>
        label.depth > 0f && float.IsFinite(label.anchor.X) && float.IsFinite(label.anchor.Y)
        && label.anchor.X >= 0f && label.anchor.X <= screen.X && label.anchor.Y >= 0f && label.anchor.Y <= screen.Y;

    /// <summary>Tries the clamped spot first, then a label height further up, down, twice up and so on.</summary>
    private bool FindFreeSpot(Vector2 wanted, Rect footprint, IReadOnlyList<Rect> keepOut, Vector2 screen, out Vector2 spot)
    {
        float step = footprint.height + Gap;
        for (int shift = 0; shift <= MaxShifts * 2; shift++)
        {
            int steps = (shift + 1) / 2 * (shift % 2 == 1 ? 1 : -1);
            var candidate = Clamp(wanted + new Vector2(0f, steps * step), footprint, screen);
            if (shift > 0 && candidate == wanted)
                continue;
            var rect = Offset(footprint, candidate);
            if (!Overlaps(rect, keepOut) && !Overlaps(rect, m_placed))
            {
                spot = candidate;
                return true;
            }
        }
        spot = wanted;
        return false;
    }

    /// <summary>Moves the anchor so the whole footprint lies on the screen (a footprint wider than the screen keeps its
    /// left edge on it).</summary>
    private static Vector2 Clamp(Vector2 anchor, Rect footprint, Vector2 screen)
    {
        float x = MathF.Max(-footprint.xMin, MathF.Min(anchor.X, screen.X - footprint.xMax));
        float y = MathF.Max(-footprint.yMin, MathF.Min(anchor.Y, screen.Y - footprint.yMax));
        return new Vector2(x, y);
    }

    private static Rect Offset(Rect footprint, Vector2 anchor) => footprint with { x = footprint.x + anchor.X, y = footprint.y + anchor.Y };

    private static bool Overlaps(Rect rect, IReadOnlyList<Rect> others)
    {
        // By index: a foreach over the interface would box its enumerator every frame.
        for (int i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (!other.isEmpty && rect.xMin < other.xMax + Gap && other.xMin - Gap < rect.xMax && rect.yMin < other.yMax + Gap && other.yMin - Gap < rect.yMax)
                return true;
        }
        return false;
    }
}
