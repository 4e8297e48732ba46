using System.Diagnostics;

namespace Realtime.Client;

/// <summary>
/// Estimates the server clock from request/response samples: of the last few, the one with the lowest round trip
/// gives the offset. Samples come in a quick burst after connecting, then every few seconds.
/// </summary>
internal sealed class ClockSync
{
    private const int Window = 8;
    private const int BurstSamples = 5;
    /// <summary>Within the burst, how long to wait for a lost answer before asking again.</summary>
    private const double BurstRetry = 0.25;
    private const double ResampleInterval = 3;

    private readonly long m_start = Stopwatch.GetTimestamp();
    private readonly double[] m_roundTrips = new double[Window];
    private readonly double[] m_offsets = new double[Window];
    private int m_sampleCount;
    private double m_offset;
    private double m_nextRequest;
    private double m_lastServerTime;

    /// <summary>Seconds on this client's own monotonic clock.</summary>
    public double localNow => (Stopwatch.GetTimestamp() - m_start) / (double)Stopwatch.Frequency;

    public bool hasSample => m_sampleCount > 0;

    /// <summary>Seconds the last answered request took there and back.</summary>
    public double lastRoundTrip { get; private set; }

    /// <summary>The estimated server time; never goes back, even when a better sample moves the offset back.</summary>
    public double serverTime
    {
        get
        {
            if (m_sampleCount == 0)
                return 0;
            double estimate = localNow + m_offset;
            if (estimate > m_lastServerTime)
                m_lastServerTime = estimate;
            return m_lastServerTime;
        }
    }

    /// <summary>Forgets all samples (a new connection may be to another server) and asks at once.</summary>
    public void Reset()
    {
        m_sampleCount = 0;
        m_offset = 0;
        m_lastServerTime = 0;
        m_nextRequest = 0;
    }

    /// <summary>Keeps the samples but asks at once.</summary>
    public void AskNow() => m_nextRequest = 0;

    /// <summary>Whether a request is due now; if so, the next one is scheduled.</summary>
    public bool TakeRequestDue(double now)
    {
        if (now < m_nextRequest)
            return false;
        m_nextRequest = now + (m_sampleCount < BurstSamples ? BurstRetry : ResampleInterval);
        return true;
    }

    public void AddSample(double sentLocal, double serverTimeAtServer, double receivedLocal)
    {
        double roundTrip = receivedLocal - sentLocal;
        if (roundTrip < 0 || sentLocal > receivedLocal)
            return;
        int slot = m_sampleCount % Window;
        m_roundTrips[slot] = roundTrip;
        lastRoundTrip = roundTrip;
        m_offsets[slot] = serverTimeAtServer + roundTrip / 2 - receivedLocal;
        m_sampleCount++;
        int best = 0;
        int filled = Math.Min(m_sampleCount, Window);
        for (int i = 1; i < filled; i++)
        {
            if (m_roundTrips[i] < m_roundTrips[best])
                best = i;
        }
        m_offset = m_offsets[best];
        if (m_sampleCount < BurstSamples)
            m_nextRequest = receivedLocal;
    }
}
