/*
 * Checks how log lines become text: colour tag stripping, the console sink's choice of stream, and
 * the file sink's line format, rollover and handling of late writes. Sinks are built and written
 * to directly, not through the static Log, so the class needs no shared collection. File tests
 * each work in a TempFolder of their own and go through ReadShared whenever the sink still holds
 * the log open.
 */
using System.Globalization;

namespace Engine.Tests;

public sealed class LogSinkTests
{
    /// <summary>
    /// A tag goes only when its value is a hex colour, here with six or eight digits. In the "red"
    /// row the closing tag stays as well, so a closer is dropped only along with a stripped opener.
    /// </summary>
    [Theory]
    [InlineData("<color=#00B6FF>[Analytics Module] </color>Ready", "[Analytics Module] Ready")]
    [InlineData("<color=#FF0000>a</color><color=#FFFFFF80>b</color>c", "abc")]
    [InlineData("<color=red>a</color>", "<color=red>a</color>")] // not a colour: shown as written, as a label would
    [InlineData("plain text", "plain text")]
    [InlineData("other tags stay: <b>bold</b>, 1 < 2 > 0", "other tags stay: <b>bold</b>, 1 < 2 > 0")]
    [InlineData("an unclosed <color=red tag stays", "an unclosed <color=red tag stays")]
    public void Color_tags_are_stripped_and_everything_else_kept(string text, string expected) =>
        Assert.Equal(expected, LogText.StripColorTags(text));

    /// <summary>
    /// The empty string in each row matters as much as the text: it proves that nothing was written
    /// to the other stream.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "[info] Hello there", "")]
    [InlineData(LogLevel.Warning, "", "[warning] Hello there")]
    [InlineData(LogLevel.Error, "", "[error] Hello there")]
    public void Console_sends_info_to_output_and_the_rest_to_error_with_prefix_and_no_tags(
        LogLevel level, string expectedOutput, string expectedError)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        new ConsoleLogSink(output, error).Write(level, "<color=#00B6FF>Hello</color> there");

        // TrimEnd drops the line ending, which differs between platforms.
        Assert.Equal(expectedOutput, output.ToString().TrimEnd());
        Assert.Equal(expectedError, error.ToString().TrimEnd());
    }

    [Fact]
    public void File_lines_carry_utc_time_and_level_without_tags_and_are_on_disk_at_once()
    {
        using var folder = new TempFolder();
        // Declared after the folder so that it is disposed first, closing the log before the
        // folder is cleaned up.
        using var sink = new FileLogSink(folder.File("arena.log"));
        var before = DateTime.UtcNow;

        sink.Write(LogLevel.Warning, "<color=#00B6FF>[Analytics Module] </color>Session started");
        sink.Write(LogLevel.Info, "second");

        // The sink is still open here, so both lines must have reached the file through Write
        // alone, without help from Dispose.
        var lines = ReadShared(sink.filePath).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // Splits at the first space only: parts[0] is the time and parts[1] keeps the level and
        // the whole message, spaces included.
        string[] parts = lines[0].Split(' ', 2);
        // RoundtripKind keeps a time ending in Z as UTC. A plain Parse would convert it to local
        // time and fail the Kind check.
        var time = DateTime.Parse(parts[0], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        // The lower bound has full tick precision, so a written time cut to whole milliseconds
        // could fall just below it.
        Assert.InRange(time, before, DateTime.UtcNow);
        Assert.Equal("[warning] [Analytics Module] Session started", parts[1]);
        Assert.EndsWith(" [info] second", lines[1]);
    }

    [Fact]
    public void Each_run_rolls_the_logs_over_and_keeps_a_few_old_ones()
    {
        using var folder = new TempFolder();
        string path = folder.File("arena.log");
        foreach (string run in new[] { "run 1", "run 2", "run 3", "run 4", "run 5" })
        {
            // Disposed at the end of each pass, so every pass acts as a separate run. With three
            // kept files, run 5 ends up current, runs 4, 3 and 2 are numbered 1 to 3, and run 1 is
            // gone.
            using var sink = new FileLogSink(path, keptFiles: 3);
            Assert.Equal("", ReadShared(path));
            sink.Write(LogLevel.Info, run);
        }

        Assert.Contains("run 5", File.ReadAllText(path));
        Assert.Contains("run 4", File.ReadAllText(folder.File("arena.1.log")));
        Assert.Contains("run 3", File.ReadAllText(folder.File("arena.2.log")));
        Assert.Contains("run 2", File.ReadAllText(folder.File("arena.3.log")));
        Assert.False(File.Exists(folder.File("arena.4.log")));
    }

    [Fact]
    public void A_log_that_reaches_its_size_rolls_over_so_the_files_stay_within_the_cap()
    {
        using var folder = new TempFolder();
        const long maxBytes = 1000;
        using var sink = new FileLogSink(folder.File("arena.log"), maxBytes, keptFiles: 2);

        // Each message is 40 characters before time and level are added, so 100 lines exceed the
        // 3000 bytes that three files may hold, and the oldest must be dropped.
        for (int i = 0; i < 100; i++)
            sink.Write(LogLevel.Warning, $"line {i:000} of a run that logs far too much");

        var files = Directory.GetFiles(folder.path).Order().ToArray();
        Assert.Equal([folder.File("arena.1.log"), folder.File("arena.2.log"), folder.File("arena.log")], files);
        Assert.All(files, file => Assert.InRange(new FileInfo(file).Length, 1, maxBytes));
        string newest = ReadShared(sink.filePath);
        // Nothing lost between the kept files: the newest of the first old file comes right before the current one.
        var kept = File.ReadAllLines(folder.File("arena.2.log")).Concat(File.ReadAllLines(folder.File("arena.1.log"))).Concat(newest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            .Select(line => int.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture)).ToArray();
        // Split by spaces, a line gives time, level, "line" and then the number, hence index 3.
        // The first surviving number depends on line length, so only an unbroken sequence is
        // required.
        Assert.Equal(Enumerable.Range(kept[0], kept.Length), kept);
        Assert.Equal(99, kept[^1]);
    }

    [Fact]
    public void File_sink_ignores_writes_after_dispose()
    {
        using var folder = new TempFolder();
        var sink = new FileLogSink(folder.File("arena.log"));
        sink.Dispose();

        sink.Write(LogLevel.Error, "too late");

        Assert.Equal("", File.ReadAllText(sink.filePath));
    }

    private static string ReadShared(string path)
    {
        // The sink has the file open for writing, so the reader must share write access;
        // File.ReadAllText does not, and can be refused while the sink is open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
