using System.Text;

namespace Engine;

/// <summary>
/// Appends each line to a log file as "&lt;ISO-8601 UTC time&gt; [level] text", colour tags stripped, flushed at
/// once so a crash loses nothing. The log is bounded: opening, and every time the file would grow past
/// <see cref="maxBytes"/>, rolls the files over (arena.log becomes arena.1.log, arena.1.log becomes arena.2.log, and
/// so on), keeping <see cref="keptFiles"/> old ones beside the one being written; so the log of the run before is
/// still there, and a chatty run never fills the disk. A write that fails (disk full) loses that line and never
/// throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Large enough for hours of an ordinary run.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    public const int DefaultKeptFiles = 3;

    private static readonly UTF8Encoding s_encoding = new(encoderShouldEmitUTF8Identifier: false);

    // Guards against Dispose racing a write from another thread.
    private readonly Lock m_lock = new();
    private StreamWriter? m_writer;
    private long m_bytes;

    /// <summary>Starts a new log at <paramref name="filePath"/>, rolling an existing one over to the first old file.</summary>
    /// <param name="filePath">The log being written.</param>
    /// <param name="maxBytes">The size, in bytes, past which the file is rolled over.</param>
    /// <param name="keptFiles">How many rolled-over files are kept; the oldest beyond them is deleted.</param>
    /// <exception cref="IOException">The file cannot be created or the old logs cannot be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public FileLogSink(string filePath, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        this.filePath = Path.GetFullPath(filePath);
        this.maxBytes = maxBytes;
        this.keptFiles = keptFiles;
        RollOver();
        m_writer = Create();
    }

    /// <summary>Full path of the log being written.</summary>
    public string filePath { get; }

    /// <summary>The size past which the file is rolled over.</summary>
    public long maxBytes { get; }

    /// <summary>How many rolled-over files are kept beside the one being written.</summary>
    public int keptFiles { get; }

    /// <summary>Full path of the <paramref name="age"/>-th old log (1 is the newest): arena.log's first is arena.1.log.</summary>
    public string RolledFilePath(int age)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(age);
        string folder = Path.GetDirectoryName(filePath)!;
        return Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(filePath)}.{age}{Path.GetExtension(filePath)}");
    }

    public void Write(LogLevel level, string message)
    {
        string line = DateTime.UtcNow.ToString("O") + " " + LogText.LevelPrefix(level) + LogText.StripColorTags(message) + Environment.NewLine;
        int lineBytes = s_encoding.GetByteCount(line);
        lock (m_lock)
        {
            if (m_writer is null)
                return;
            try
            {
                // A line longer than the whole cap still gets a file of its own rather than being lost.
                if (m_bytes > 0 && m_bytes + lineBytes > maxBytes)
                    StartNextFile();
                m_writer?.Write(line);
                m_bytes += lineBytes;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Nowhere left to report it; the game must go on.
            }
        }
    }

    /// <summary>Closes the file; later writes are ignored.</summary>
    public void Dispose()
    {
        lock (m_lock)
        {
            m_writer?.Dispose();
            m_writer = null;
        }
    }

    private void StartNextFile()
    {
        m_writer!.Dispose();
        m_writer = null;
        try
        {
            RollOver();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The old file stays where it is; creating the new one below empties it, so the cap holds all the same.
        }
        m_writer = Create();
    }

    private void RollOver()
    {
        if (!File.Exists(filePath))
            return;
        if (keptFiles == 0)
        {
            File.Delete(filePath);
            return;
        }
        File.Delete(RolledFilePath(keptFiles));
        for (int age = keptFiles - 1; age >= 1; age--)
        {
            if (File.Exists(RolledFilePath(age)))
                File.Move(RolledFilePath(age), RolledFilePath(age + 1));
        }
        File.Move(filePath, RolledFilePath(1));
    }

    private StreamWriter Create()
    {
        var stream = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read);
        m_bytes = 0;
        return new StreamWriter(stream, s_encoding) { AutoFlush = true };
    }
}
