namespace Tolvar.Analytics;

/// <summary>How the Amplitude client batches, retries and keeps events.</summary>
public sealed record AmplitudeClientOptions
{
    /// <summary>The most events one request carries; this many waiting are sent at once.</summary>
    public int batchSize { get; init; } = 30;

    /// <summary>Seconds of real time a waiting event may wait for its batch to fill before it is sent anyway.</summary>
    public double flushIntervalSeconds { get; init; } = 30;

    /// <summary>The wait after the first failed upload; each failure in a row doubles it, up to <see cref="retryMaxSeconds"/>.</summary>
    public double retryBaseSeconds { get; init; } = 1;

    public double retryMaxSeconds { get; init; } = 300;

    /// <summary>A request that has no answer this long counts as failed and is tried again.</summary>
    public TimeSpan requestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The most unsent events kept on disk; the oldest go first.</summary>
    public int maxStoredEvents { get; init; } = 1000;

    /// <summary>How long quitting waits for the last upload.</summary>
    public TimeSpan quitUploadWait { get; init; } = TimeSpan.FromSeconds(3);
}
