using System.Text;
using System.Text.Json;

namespace Tolvar.Analytics;

/// <summary>
/// One service client's record of what it was given, one JSON line per call ("time", "call", then the call's own
/// members), so that an operator or a test can see exactly what each service received. The file is capped: when it
/// would grow past <see cref="maxBytes"/> it is rolled over to "&lt;file&gt;.1" (one back) and a new one is begun.
/// A journal without a path keeps nothing. Writing never fails the caller.
/// </summary>
public sealed class ClientJournal
{
    public const long DEFAULT_MAX_BYTES = 512 * 1024;

    private const string RolledSuffix = ".1";

    private readonly Lock m_lock = new();
    private bool m_failureReported;

    public ClientJournal(string? filePath, long maxBytes = DEFAULT_MAX_BYTES)
    {
        this.filePath = filePath is null ? null : Path.GetFullPath(filePath);
        this.maxBytes = maxBytes;
    }

    /// <summary>A journal that keeps nothing.</summary>
    public static ClientJournal none => new(null);

    public string? filePath { get; }

    public long maxBytes { get; }

    /// <summary>The journal of the service <paramref name="service"/> in <paramref name="folder"/> (none without a folder).</summary>
    public static ClientJournal For(string? folder, string service) => new(folder is null ? null : Path.Combine(folder, service + ".jsonl"));

    /// <summary>Appends the line of one call; <paramref name="writeMembers"/> writes the call's members into its object.</summary>
    public void Write(string call, Action<Utf8JsonWriter>? writeMembers = null)
    {
        if (filePath is null)
            return;
        string line = Line(call, writeMembers);
        lock (m_lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                var file = new FileInfo(filePath);
                if (file.Exists && file.Length + line.Length + 1 > maxBytes)
                    File.Move(filePath, filePath + RolledSuffix, overwrite: true);
                File.AppendAllText(filePath, line + "\n");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                if (!m_failureReported)
                    AnalyticsDebug.LogWarning($"Could not write the journal '{filePath}': {exception.Message}");
                m_failureReported = true;
            }
        }
    }

    /// <summary>Writes a map of event or user data, values with their JSON types.</summary>
    public static void WriteMap(Utf8JsonWriter writer, string name, IEnumerable<KeyValuePair<string, object?>>? map)
    {
        if (map is null)
        {
            writer.WriteNull(name);
            return;
        }
        writer.WriteStartObject(name);
        foreach (var (key, value) in map)
        {
            writer.WritePropertyName(key);
            JsonValues.Write(writer, value);
        }
        writer.WriteEndObject();
    }

    private static string Line(string call, Action<Utf8JsonWriter>? writeMembers)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("O"));
            writer.WriteString("call", call);
            writeMembers?.Invoke(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
