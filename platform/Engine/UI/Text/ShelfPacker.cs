namespace Engine;

/// <summary>
/// Places rectangles in rows ("shelves") of an area that can grow: a rectangle goes on the first shelf tall enough
/// with room left, or on a new shelf below the last. Growing keeps every placed rectangle where it is.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly List<(int y, int height, int used)> m_shelves = new();
    private int m_usedHeight;

    public ShelfPacker(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public int width { get; private set; }
    public int height { get; private set; }

    public bool TryPlace(int rectWidth, int rectHeight, out int x, out int y)
    {
        for (int i = 0; i < m_shelves.Count; i++)
        {
            var shelf = m_shelves[i];
            if (shelf.height >= rectHeight && shelf.used + rectWidth <= width)
            {
                x = shelf.used;
                y = shelf.y;
                m_shelves[i] = shelf with { used = shelf.used + rectWidth };
                return true;
            }
        }
        if (rectWidth <= width && m_usedHeight + rectHeight <= height)
        {
            x = 0;
            y = m_usedHeight;
            m_shelves.Add((m_usedHeight, rectHeight, rectWidth));
            m_usedHeight += rectHeight;
            return true;
        }
        x = y = 0;
        return false;
    }

    /// <summary>Whether some shelf is tall enough for <paramref name="rectHeight"/>, so that a wider area would take it.</summary>
    public bool HasShelfFor(int rectHeight)
    {
        foreach (var shelf in m_shelves)
        {
            if (shelf.height >= rectHeight)
                return true;
        }
        return false;
    }

    public void Grow(int newWidth, int newHeight)
    {
        if (newWidth < width || newHeight < height)
            throw new ArgumentException("The packing area only grows.");
        width = newWidth;
        height = newHeight;
    }
}
