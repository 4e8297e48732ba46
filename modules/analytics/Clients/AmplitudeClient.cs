using System.Net;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Tolvar.Analytics;

/// <summary>
/// A small client of Amplitude's HTTP V2 batch interface. Each logged event is written at once to a file of unsent
/// events (so a killed process loses nothing) and uploaded with others in one POST of
/// <c>{"api_key":…,"events":[…]}</c>: when <see cref="AmplitudeClientOptions.batchSize"/> wait, when the oldest has
/// waited <see cref="AmplitudeClientOptions.flushIntervalSeconds"/>, or when <see cref="UploadEvents"/> asks. Network
/// errors, time-outs, 5xx and 429 answers are retried with a doubling wait; any other 4xx means the batch is malformed,
/// and it is dropped with one log line. Every event carries a unique insert id, so a batch sent twice counts once.
/// <para>Everything but the request itself runs on the caller's thread: <see cref="Pump"/> (every frame) starts
/// uploads and takes in their answers. Without an API key nothing is kept or sent.</para>
/// </summary>
public sealed class AmplitudeClient : IPumpedClient, IDisposable
{
    public const string PLATFORM = "Desktop";

    private readonly AmplitudeClientOptions m_options;
    private readonly IAnalyticsClock m_clock;
    private readonly ClientJournal m_journal;
    private readonly UnsentEventFile m_unsent;
    private readonly HttpClient m_http;
    private readonly Dictionary<string, object?> m_userProperties = new();
    private readonly Dictionary<string, bool> m_trackingOptions = new();
    private Task<UploadOutcome>? m_inFlight;
    private List<string>? m_inFlightIds;
    private bool m_uploadRequested;
    private int m_failuresInARow;
    private double m_nextAttemptTime;
    private double m_firstWaitingSince = double.NaN;
    private long m_sessionId;
    private bool m_verbose;

    /// <param name="storePath">The file of unsent events; null keeps them in memory only.</param>
    /// <param name="options">Batching, retries and limits.</param>
    /// <param name="clock">Times the events and paces uploads and retries.</param>
    /// <param name="journal">Records every call.</param>
    /// <param name="handler">Sends the requests; null for the ordinary network stack.</param>
    public AmplitudeClient(string? storePath, AmplitudeClientOptions options, IAnalyticsClock clock, ClientJournal journal, HttpMessageHandler? handler = null)
    {
        m_options = options;
        m_clock = clock;
        m_journal = journal;
        m_unsent = new UnsentEventFile(storePath, options.maxStoredEvents);
        m_http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        m_http.Timeout = Timeout.InfiniteTimeSpan;
    }

    public string apiKey { get; private set; } = "";

    public string serverUrl { get; set; } = AnalyticsModuleSettings.DEFAULT_AMPLITUDE_SERVER_URL;

    public string deviceId { get; set; } = "";

    public string appVersion { get; set; } = "";

    public string? userId { get; private set; }

    /// <summary>Events kept and not yet accepted by the service.</summary>
    public int unsentCount => m_unsent.count;

    /// <summary>Whether an upload is under way.</summary>
    public bool isUploading => m_inFlight is not null;

    public void SetLogging(bool enabled)
    {
        m_verbose = enabled;
        m_journal.Write("setLogging", writer => writer.WriteBoolean("enabled", enabled));
    }

    /// <summary>Starts the client with its project key; events kept by an earlier run go out with the first upload.</summary>
    public void Init(string key)
    {
        apiKey = key ?? "";
        m_sessionId = UnixMilliseconds(m_clock.utcNow);
#pragma warning disable CA1507 // a journal member's name, not the property's
        m_journal.Write("init", writer => writer.WriteString("apiKey", AnalyticsDebug.Mask(apiKey)));
#pragma warning restore CA1507
        if (m_unsent.count > 0)
        {
            m_uploadRequested = true;
            AnalyticsDebug.Log($"Amplitude: {m_unsent.count} events kept from an earlier run wait to be sent");
        }
    }

    public void SetUserId(string id)
    {
        userId = id;
#pragma warning disable CA1507 // a journal member's name, not the property's
        m_journal.Write("setUserId", writer => writer.WriteString("userId", id));
#pragma warning restore CA1507
    }

    public void SetTrackingOptions(IReadOnlyDictionary<string, bool> options)
    {
        m_trackingOptions.Clear();
        foreach (var (name, value) in options)
            m_trackingOptions[name] = value;
        m_journal.Write("setTrackingOptions", writer =>
        {
            writer.WriteStartObject("options");
            foreach (var (name, value) in options)
                writer.WriteBoolean(name, value);
            writer.WriteEndObject();
        });
    }

    public void ClearUserProperties()
    {
        m_userProperties.Clear();
        m_journal.Write("clearUserProperties");
    }

    public void SetUserProperties(IReadOnlyDictionary<string, object?> properties)
    {
        foreach (var (key, value) in properties)
            m_userProperties[key] = value;
        m_journal.Write("setUserProperties", writer => ClientJournal.WriteMap(writer, "properties", properties));
    }

    public void LogEvent(string eventType, IReadOnlyDictionary<string, object?>? eventProperties)
    {
        m_journal.Write("logEvent", writer =>
        {
            writer.WriteString("eventType", eventType);
            ClientJournal.WriteMap(writer, "eventProperties", eventProperties);
        });
        Keep(eventType, eventProperties, revenue: null);
    }

    public void LogRevenue(string productId, int quantity, double price)
    {
        m_journal.Write("logRevenue", writer =>
        {
            writer.WriteString("productId", productId);
            writer.WriteNumber("quantity", quantity);
            writer.WriteNumber("price", price);
        });
        Keep("revenue_amount", null, (productId, quantity, price));
    }

    /// <summary>Asks for everything waiting to be sent now rather than when its batch is due.</summary>
    public void UploadEvents()
    {
        m_journal.Write("uploadEvents");
        if (m_unsent.count > 0)
            m_uploadRequested = true;
    }

    /// <summary>Takes in the answer of the upload under way, and starts the next one when it is due.</summary>
    public void Pump()
    {
        if (m_inFlight is { } upload)
        {
            if (!upload.IsCompleted)
                return;
            TakeAnswer(upload.Result);
        }
        if (apiKey.Length == 0 || m_unsent.count == 0)
        {
            m_uploadRequested = false;
            return;
        }
        double now = m_clock.realtimeSinceStartup;
        if (now < m_nextAttemptTime)
            return;
        if (double.IsNaN(m_firstWaitingSince))
            m_firstWaitingSince = now;
        bool due = m_uploadRequested || m_unsent.count >= m_options.batchSize || now - m_firstWaitingSince >= m_options.flushIntervalSeconds;
        if (due)
            StartUpload();
    }

    /// <summary>Uploads what waits and waits for the answers, up to <paramref name="wait"/> of wall time; stops at the
    /// first failure, leaving the rest on disk for the next run.</summary>
    public void Flush(TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        UploadEvents();
        while (true)
        {
            int failures = m_failuresInARow;
            Pump();
            if (m_inFlight is null || m_failuresInARow > failures)
                return;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !m_inFlight.Wait(left))
                return;
        }
    }

    public void Dispose() => m_http.Dispose();

    private void Keep(string eventType, IReadOnlyDictionary<string, object?>? eventProperties, (string productId, int quantity, double price)? revenue)
    {
        if (apiKey.Length == 0)
            return;
        string insertId = Guid.NewGuid().ToString("N");
        string json = EventJson(insertId, eventType, eventProperties, revenue);
        int dropped = m_unsent.Add(insertId, json);
        if (dropped > 0)
            AnalyticsDebug.LogWarning($"Amplitude keeps at most {m_options.maxStoredEvents} unsent events; dropped the {dropped} oldest");
        if (m_verbose)
            AnalyticsDebug.Log($"Amplitude: logged {eventType} ({m_unsent.count} waiting)");
        if (m_unsent.count == 1)
            m_firstWaitingSince = m_clock.realtimeSinceStartup;
    }

    private string EventJson(string insertId, string eventType, IReadOnlyDictionary<string, object?>? eventProperties, (string productId, int quantity, double price)? revenue)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("event_type", eventType);
            writer.WriteString("device_id", deviceId);
            if (!string.IsNullOrEmpty(userId))
                writer.WriteString("user_id", userId);
            writer.WriteNumber("time", UnixMilliseconds(m_clock.utcNow));
            ClientJournal.WriteMap(writer, "event_properties", eventProperties ?? new Dictionary<string, object?>());
            ClientJournal.WriteMap(writer, "user_properties", m_userProperties);
            writer.WriteNumber("session_id", m_sessionId);
            writer.WriteString("insert_id", insertId);
            writer.WriteString("app_version", appVersion);
            writer.WriteString("platform", PLATFORM);
            writer.WriteString("os_name", RuntimeInformation.OSDescription);
            if (!m_trackingOptions.GetValueOrDefault("disableIPAddress"))
                writer.WriteString("ip", "$remote");
            if (revenue is { } sale)
            {
                writer.WriteString("productId", sale.productId);
                writer.WriteNumber("quantity", sale.quantity);
                writer.WriteNumber("price", sale.price);
                writer.WriteNumber("revenue", sale.price * sale.quantity);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private void StartUpload()
    {
        var batch = m_unsent.Oldest(m_options.batchSize);
        m_inFlightIds = batch.Select(entry => entry.insertId).ToList();
        var body = new StringBuilder();
        body.Append("{\"api_key\":").Append(JsonSerializer.Serialize(apiKey)).Append(",\"events\":[");
        body.AppendJoin(',', batch.Select(entry => entry.json));
        body.Append("]}");
        if (m_verbose)
            AnalyticsDebug.Log($"Amplitude: uploading {batch.Count} events");
        m_inFlight = Send(body.ToString());
    }

    private async Task<UploadOutcome> Send(string body)
    {
        using var timeout = new CancellationTokenSource(m_options.requestTimeout);
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await m_http.PostAsync(serverUrl, content, timeout.Token).ConfigureAwait(false);
            return new UploadOutcome((int)response.StatusCode, null);
        }
        catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return new UploadOutcome(null, exception is OperationCanceledException ? "no answer in time" : exception.Message);
        }
    }

    private void TakeAnswer(UploadOutcome outcome)
    {
        var ids = m_inFlightIds ?? [];
        m_inFlight = null;
        m_inFlightIds = null;
        if (outcome.status is >= 200 and < 300)
        {
            m_unsent.Remove(ids);
            m_failuresInARow = 0;
            m_nextAttemptTime = 0;
            ResetWaitingSince();
            return;
        }
        if (outcome.status is { } status and >= 400 and < 500 && status != (int)HttpStatusCode.TooManyRequests)
        {
            m_unsent.Remove(ids);
            ResetWaitingSince();
            AnalyticsDebug.LogError($"Amplitude rejected a batch of {ids.Count} events as malformed ({status}); they were dropped");
            return;
        }
        m_failuresInARow++;
        double delay = Math.Min(m_options.retryBaseSeconds * Math.Pow(2, m_failuresInARow - 1), m_options.retryMaxSeconds);
        m_nextAttemptTime = m_clock.realtimeSinceStartup + delay;
        string reason = outcome.status is { } code ? $"answer {code}" : outcome.error ?? "no answer";
        AnalyticsDebug.LogWarning($"Amplitude upload failed ({reason}); {m_unsent.count} events kept, next try in {delay:0.###} s");
    }

    private void ResetWaitingSince() => m_firstWaitingSince = m_unsent.count > 0 ? m_clock.realtimeSinceStartup : double.NaN;

    private static long UnixMilliseconds(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds();

    private readonly record struct UploadOutcome(int? status, string? error);
}
