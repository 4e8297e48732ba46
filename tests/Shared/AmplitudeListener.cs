using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Arena.Tests;

/// <summary>
/// A stand-in for Amplitude's batch endpoint on 127.0.0.1 and a free port: it records every request's JSON body and
/// answers each with the next status of its script (then <see cref="defaultStatus"/>). Stopped on dispose.
/// </summary>
public sealed class AmplitudeListener : IDisposable
{
    private readonly HttpListener m_listener = new();
    private readonly ConcurrentQueue<int> m_script = new();
    private readonly List<Request> m_requests = [];
    private readonly Task m_serving;

    public AmplitudeListener(params int[] script)
    {
        foreach (int status in script)
            m_script.Enqueue(status);
        int port = LoopbackPorts.FreeTcp();
        url = $"http://127.0.0.1:{port}/2/httpapi";
        m_listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        m_listener.Start();
        m_serving = Task.Run(Serve);
    }

    /// <summary>One request as it arrived, with the status it was answered.</summary>
    public sealed record Request(JsonElement body, int status)
    {
#pragma warning disable CA1507 // the request's JSON member, not the property
        public IEnumerable<JsonElement> events => body.GetProperty("events").EnumerateArray();
#pragma warning restore CA1507
    }

    public string url { get; }

    /// <summary>The status of requests beyond the script.</summary>
    public int defaultStatus { get; set; } = 200;

    public IReadOnlyList<Request> requests
    {
        get
        {
            lock (m_requests)
                return [.. m_requests];
        }
    }

    /// <summary>The events of the requests answered 200.</summary>
    public List<JsonElement> acceptedEvents => requests.Where(request => request.status == 200).SelectMany(request => request.events).ToList();

    /// <summary>Answers the next requests with these statuses.</summary>
    public void Answer(params int[] statuses)
    {
        foreach (int status in statuses)
            m_script.Enqueue(status);
    }

    /// <summary>Waits until <paramref name="test"/> holds of the requests so far.</summary>
    public void WaitFor(Func<IReadOnlyList<Request>, bool> test, string what)
    {
        var deadline = DateTime.UtcNow + TestDeadline.value;
        while (!test(requests))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{what}: not within {TestDeadline.value.TotalSeconds} s; {requests.Count} requests came.");
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        if (!m_listener.IsListening)
            return;
        m_listener.Stop();
        m_listener.Close();
        try { m_serving.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private async Task Serve()
    {
        while (m_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            string text = await reader.ReadToEndAsync();
            int status = m_script.TryDequeue(out int scripted) ? scripted : defaultStatus;
            lock (m_requests)
                m_requests.Add(new Request(JsonDocument.Parse(text).RootElement.Clone(), status));
            context.Response.StatusCode = status;
            byte[] answer = Encoding.UTF8.GetBytes(status == 200 ? "{\"code\":200}" : "{\"code\":" + status + "}");
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
        }
    }

}
