using System.Globalization;

namespace Realtime.Diagnostics;

/// <summary>
/// Keeps a log bounded when one source repeats itself: of the warnings of one kind (a key such as a peer and a
/// reason) the first few in a window are written whole, the rest only counted, and once the window is over one line
/// says "N more of these in the last 10 s". A peer sending junk by the thousand then costs a few lines, not a line
/// per message. Not thread-safe: one per thread that logs.
/// </summary>
public sealed class RepeatedWarnings
{
    /// <summary>Lines of one kind written whole per window.</summary>
    public const int DefaultLinesInFull = 3;
    /// <summary>The length of a window, in seconds.</summary>
    public const double DefaultWindowSeconds = 10;

    private sealed class Spell(double start)
    {
        public double start { get; } = start;
        public int written { get; set; }
        public int suppressed { get; set; }
    }

    private readonly Action<string> m_log;
    private readonly Func<double> m_now;
    private readonly int m_linesInFull;
    private readonly double m_windowSeconds;
    private readonly Dictionary<string, Spell> m_spells = new(StringComparer.Ordinal);
    private readonly List<string> m_ended = new();

    /// <param name="log">Where the lines go.</param>
    /// <param name="now">The time in seconds, from any monotonic clock.</param>
    /// <param name="linesInFull">Lines of one kind written whole per window.</param>
    /// <param name="windowSeconds">The length of a window.</param>
    public RepeatedWarnings(Action<string> log, Func<double> now, int linesInFull = DefaultLinesInFull, double windowSeconds = DefaultWindowSeconds)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(now);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(linesInFull);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowSeconds);
        m_log = log;
        m_now = now;
        m_linesInFull = linesInFull;
        m_windowSeconds = windowSeconds;
    }

    /// <summary>
    /// Writes the line unless the window of <paramref name="kind"/> has had its fill. The kind names who repeats
    /// themselves and what (as "peer 3: malformed messages"); the summary line starts with it. The line is built only
    /// when it is written.
    /// </summary>
    public void Warn(string kind, Func<string> line)
    {
        ArgumentNullException.ThrowIfNull(line);
        double now = m_now();
        if (m_spells.TryGetValue(kind, out var spell) && now - spell.start >= m_windowSeconds)
        {
            End(kind, spell);
            m_spells.Remove(kind);
            spell = null;
        }
        if (spell is null)
            m_spells.Add(kind, spell = new Spell(now));
        if (spell.written < m_linesInFull)
        {
            spell.written++;
            m_log(line());
            return;
        }
        spell.suppressed++;
    }

    /// <summary>Writes the summaries of the windows that are over and forgets them; call now and then (and at the end).</summary>
    public void Flush(bool all = false)
    {
        double now = m_now();
        m_ended.Clear();
        foreach (var (kind, spell) in m_spells)
        {
            if (all || now - spell.start >= m_windowSeconds)
                m_ended.Add(kind);
        }
        foreach (string kind in m_ended)
        {
            End(kind, m_spells[kind]);
            m_spells.Remove(kind);
        }
    }

    private void End(string kind, Spell spell)
    {
        if (spell.suppressed > 0)
            m_log($"{kind}: {spell.suppressed} more of these in the last {m_windowSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s");
    }
}
