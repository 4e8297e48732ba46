using System.Text.Json;

namespace Tolvar.Analytics;

/// <summary>
/// The Amplitude events not yet accepted, oldest first, one JSON event per line in a file that is rewritten (a
/// temporary file renamed over it) at every change, so that a killed process leaves the old list or the new one.
/// Lines that cannot be read are left out with one log line.
/// </summary>
internal sealed class UnsentEventFile
{
    private const string TemporarySuffix = ".tmp";

    private readonly string? m_path;
    private readonly int m_capacity;
    private readonly List<(string insertId, string json)> m_events = [];
    private bool m_failureReported;

    public UnsentEventFile(string? path, int capacity)
    {
        m_path = path is null ? null : Path.GetFullPath(path);
        m_capacity = Math.Max(1, capacity);
        Load();
    }

    public int count => m_events.Count;

    /// <summary>Keeps one more event; returns how many of the oldest had to go to stay within the capacity.</summary>
    public int Add(string insertId, string json)
    {
        m_events.Add((insertId, json));
        int dropped = Math.Max(0, m_events.Count - m_capacity);
        m_events.RemoveRange(0, dropped);
        Write();
        return dropped;
    }

    public List<(string insertId, string json)> Oldest(int most) => m_events.Take(most).ToList();

    public void Remove(IReadOnlyCollection<string> insertIds)
    {
        var gone = insertIds.ToHashSet(StringComparer.Ordinal);
        if (m_events.RemoveAll(entry => gone.Contains(entry.insertId)) > 0)
            Write();
    }

    private void Load()
    {
        if (m_path is null || !File.Exists(m_path))
            return;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(m_path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            AnalyticsDebug.LogError($"Could not read the unsent Amplitude events in '{m_path}': {exception.Message}");
            return;
        }
        int unreadable = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string line in lines.Where(line => line.Length > 0))
        {
            if (InsertIdOf(line) is { } id && seen.Add(id))
                m_events.Add((id, line));
            else
                unreadable++;
        }
        if (unreadable > 0)
            AnalyticsDebug.LogError($"{unreadable} stored Amplitude events in '{m_path}' could not be read and were left out");
        int over = Math.Max(0, m_events.Count - m_capacity);
        m_events.RemoveRange(0, over);
    }

    private static string? InsertIdOf(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("insert_id", out var id) && id.ValueKind == JsonValueKind.String
                ? id.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Write()
    {
        if (m_path is null)
            return;
        string temporary = m_path + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);
            File.WriteAllLines(temporary, m_events.Select(entry => entry.json));
            File.Move(temporary, m_path, overwrite: true);
            m_failureReported = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!m_failureReported)
                AnalyticsDebug.LogError($"Could not keep the unsent Amplitude events in '{m_path}': {exception.Message}");
            m_failureReported = true;
        }
    }
}
