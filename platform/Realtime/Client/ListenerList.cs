namespace Realtime.Client;

/// <summary>
/// The listeners of one interface. A walk sees the listeners as they were when it began: a listener added or removed
/// during a walk changes a new array, and the walk goes on over the old one. Outside a walk the array is changed in
/// place, so objects that come and go (a pick-up's callbacks every few seconds) cost no allocation once it has grown.
/// </summary>
internal sealed class ListenerList<T> where T : class
{
    private T[] m_items = [];
    private int m_count;
    private int m_walks;

    public void Add(T listener)
    {
        if (Array.IndexOf(m_items, listener, 0, m_count) >= 0)
            return;
        if (m_walks > 0 || m_count == m_items.Length)
        {
            var grown = new T[m_count == m_items.Length ? Math.Max(4, m_count * 2) : m_items.Length];
            Array.Copy(m_items, grown, m_count);
            m_items = grown;
        }
        m_items[m_count++] = listener;
    }

    public void Remove(T listener)
    {
        int index = Array.IndexOf(m_items, listener, 0, m_count);
        if (index < 0)
            return;
        if (m_walks > 0)
            m_items = (T[])m_items.Clone();
        Array.Copy(m_items, index + 1, m_items, index, m_count - index - 1);
        m_items[--m_count] = null!;
    }

    /// <summary>Walks the listeners there are now; the walk ends when the enumerator is disposed, as foreach does.</summary>
    public Walk GetEnumerator()
    {
        m_walks++;
        return new Walk(this, m_items, m_count);
    }

    public ref struct Walk(ListenerList<T> list, T[] items, int count)
    {
        private int m_index = -1;

#pragma warning disable IDE1006 // foreach finds an enumerator's Current by name
        public readonly T Current => items[m_index];
#pragma warning restore IDE1006

        public bool MoveNext() => ++m_index < count;

        public readonly void Dispose() => list.m_walks--;
    }
}
