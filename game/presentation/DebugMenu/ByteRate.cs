using System.Globalization;
namespace Game;

/// <summary>Bytes per second of a growing total, measured over windows of at least a second so the figure reads
/// steadily; the first window gives nothing.</summary>
public sealed class ByteRate
{
    private const double WindowSeconds = 1.0;

    private double m_windowStart = double.NaN;
    private long m_totalAtStart;

    /// <summary>The rate over the last full window; null until one has passed.</summary>
    public double? bytesPerSecond { get; private set; }

    /// <summary>Takes the total at <paramref name="seconds"/> on a steady clock. A total that went down (a new
    /// connection counts afresh) starts a new window.</summary>
    public void Sample(double seconds, long total)
    {
        if (double.IsNaN(m_windowStart) || total < m_totalAtStart)
        {
            (m_windowStart, m_totalAtStart) = (seconds, total);
            return;
        }
        double elapsed = seconds - m_windowStart;
        if (elapsed < WindowSeconds)
            return;
        bytesPerSecond = (total - m_totalAtStart) / elapsed;
        (m_windowStart, m_totalAtStart) = (seconds, total);
    }

    /// <summary>A rate as a tester reads it: "812 B/s", "12.4 KB/s"; "–" before the first window.</summary>
    public static string Format(double? bytesPerSecond) => bytesPerSecond switch
    {
        null => "\u2013",
        < 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytesPerSecond.Value:0} B/s"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytesPerSecond.Value / 1024:0.0} KB/s"),
    };
}
