using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A list enumerated in shuffled order by a Fisher-Yates walk from the back, one step per element asked for.
/// Each step's swap is deferred until the consumer asks for the next element, so the element just yielded
/// stays where it was while the consumer looks at it.
/// </summary>
internal sealed class ShuffledSequence<T>(IList<T> list) : IEnumerable<T>
{
    public IEnumerator<T> GetEnumerator() => new Enumerator(list);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private sealed class Enumerator(IList<T> list) : IEnumerator<T>
    {
        private const int NoPendingSwap = -1;

        private int m_index = list.Count - 1;
        private int m_pendingSwapIndex = NoPendingSwap;
        private T m_current = default!;

        public T Current => m_current;

        object? IEnumerator.Current => m_current;

        public bool MoveNext()
        {
            if (m_pendingSwapIndex != NoPendingSwap)
            {
                int placed = m_index + 1;
                list[m_pendingSwapIndex] = list[placed];
                list[placed] = m_current;
                m_pendingSwapIndex = NoPendingSwap;
            }
            if (m_index < 0)
                return false;
            if (m_index == 0)
            {
                m_current = list[0];
                m_index = -1;
                return true;
            }
            m_pendingSwapIndex = GameRandom.Range(0, m_index + 1);
            m_current = list[m_pendingSwapIndex];
            m_index--;
            return true;
        }

        /// <summary>Not supported: ask the sequence for a new enumerator to shuffle again.</summary>
        public void Reset() => throw new NotSupportedException("Ask the sequence for a new enumerator to shuffle again.");

        public void Dispose()
        {
        }
    }
}
