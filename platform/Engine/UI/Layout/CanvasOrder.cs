namespace Engine;

/// <summary>The order root canvases are drawn in, which is also the reverse of the order they are hit in:
/// by sorting order, then by creation.</summary>
internal static class CanvasOrder
{
    /// <summary>Inserts a canvas into a list kept in drawing order. There are only a handful of canvases, so
    /// insertion keeps them ordered without a comparer or an allocation.</summary>
    public static void InsertSorted(List<Canvas> canvases, Canvas canvas)
    {
        int index = canvases.Count;
        while (index > 0 && DrawsAfter(canvases[index - 1], canvas))
            index--;
        canvases.Insert(index, canvas);
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.sortingOrder > b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.creationIndex > b.creationIndex);
}
