using System.Text;

namespace Engine;

/// <summary>
/// Appends each line to a log file as "&lt;ISO-8601 UTC time&gt; [level] text", colour tags stripped, flushed at
/// once so a crash loses nothing. Opening moves an existing log to <see cref="previousFilePath"/>, so the log of
/// the run before is kept (one run back). A write that fails (disk full) loses that line and never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const string PreviousSuffix = ".previous";

    // Guards against Dispose racing a write from another thread.
    private readonly Lock m_lock = new();
    private StreamWriter? m_writer;

    /// <summary>Starts a new log at <paramref name="filePath"/>, keeping an existing one as the previous log.</summary>
    /// <exception cref="IOException">The file cannot be created or the old log cannot be moved.</exception>
    public FileLogSink(string filePath)
    {
        this.filePath = Path.GetFullPath(filePath);
        previousFilePath = this.filePath + PreviousSuffix;
        if (File.Exists(this.filePath))
            File.Move(this.filePath, previousFilePath, overwrite: true);
        var stream = new FileStream(this.filePath, FileMode.Create, FileAccess.Write, FileShare.Read);
        m_writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    /// <summary>Full path of the log being written.</summary>
    public string filePath { get; }

    /// <summary>Full path where the log of the previous run is kept.</summary>
    public string previousFilePath { get; }

    public void Write(LogLevel level, string message)
    {
        string line = DateTime.UtcNow.ToString("O") + " " + LogText.LevelPrefix(level) + LogText.StripColorTags(message);
        lock (m_lock)
        {
            try
            {
                m_writer?.WriteLine(line);
            }
            catch (IOException)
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
}
