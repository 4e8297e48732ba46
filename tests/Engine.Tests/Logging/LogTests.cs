/*
 * Exercises the static Log the way callers use it: the three levels, exceptions, adding and
 * removing sinks, and many threads at once. Each test attaches a MemoryLogSink, logs text that
 * carries m_marker and then looks only at captured lines containing it. Sinks are shared static
 * state, so the class joins the Log collection and each test detaches what it attached.
 */
namespace Engine.Tests;

[Collection(LogCollection.Name)]
public sealed class LogTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own marker. The "N" format is
    /// plain hex digits, which lets the marker go into a regex unescaped and keeps it free of
    /// spaces.
    /// </summary>
    private readonly string m_marker = Guid.NewGuid().ToString("N");

    [Fact]
    public void Each_level_reaches_the_sinks_with_the_message_as_given()
    {
        using var sink = MemoryLogSink.Attach();
        // The colour tag must arrive untouched, because Log passes messages on as given and
        // stripping is left to the sinks.
        string tagged = $"<color=#00B6FF>[Analytics Module] </color>{m_marker}";

        Log.Info(tagged);
        Log.Warning("warn " + m_marker);
        Log.Error("error " + m_marker);

        Assert.Equal(
            [(LogLevel.Info, tagged), (LogLevel.Warning, "warn " + m_marker), (LogLevel.Error, "error " + m_marker)],
            sink.LinesWith(m_marker));
    }

    [Fact]
    public void Exception_is_an_error_with_context_type_message_and_stack()
    {
        using var sink = MemoryLogSink.Attach();
        // The exception has to be really thrown, as one that is only constructed has no stack
        // trace. The trace covers the lambda and Capture, and the test's name shows up in it
        // through the lambda.
        var exception = Capture(() => throw new InvalidOperationException("broken " + m_marker));

        Log.Exception(exception, "Loading level");
        Log.Exception(exception);

        var lines = sink.LinesWith(m_marker);
        Assert.Equal(2, lines.Count);
        Assert.All(lines, line => Assert.Equal(LogLevel.Error, line.level));
        Assert.StartsWith($"Loading level: System.InvalidOperationException: broken {m_marker}", lines[0].message);
        Assert.StartsWith($"System.InvalidOperationException: broken {m_marker}", lines[1].message);
        Assert.All(lines, line => Assert.Contains(nameof(Exception_is_an_error_with_context_type_message_and_stack), line.message));
    }

    [Fact]
    public void A_sink_added_twice_gets_each_line_once_and_none_after_removal()
    {
        using var sink = MemoryLogSink.Attach();
        // Attach has already added this sink, so this is the second time. One RemoveSink must then
        // be enough, and the using removes it once more at the end without harm.
        Log.AddSink(sink);

        Log.Info("kept " + m_marker);
        Log.RemoveSink(sink);
        Log.Info("dropped " + m_marker);

        Assert.Equal([(LogLevel.Info, "kept " + m_marker)], sink.LinesWith(m_marker));
    }

    [Fact]
    public void Lines_logged_concurrently_from_several_threads_all_arrive_whole()
    {
        const int threadCount = 8;
        const int linesPerThread = 2000;
        using var folder = new TempFolder();
        using var memory = MemoryLogSink.Attach();
        var file = new FileLogSink(folder.File("arena.log"));
        Log.AddSink(file);
        try
        {
            // Holds the threads until all eight are ready, so that their writes really overlap.
            using var start = new Barrier(threadCount);
            var threads = Enumerable.Range(0, threadCount).Select(thread => new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < linesPerThread; i++)
                    Log.Warning($"<color=#FF0000>{m_marker}</color> {thread}:{i}");
            })).ToList();
            threads.ForEach(thread => thread.Start());
            threads.ForEach(thread => thread.Join());
        }
        finally
        {
            // Detach before disposing, so that Log never hands a line to a closed sink. The
            // finally keeps a failure from leaving the sink attached for later tests.
            Log.RemoveSink(file);
            file.Dispose();
        }

        var expected = (from thread in Enumerable.Range(0, threadCount)
                        from i in Enumerable.Range(0, linesPerThread)
                        select $"{thread}:{i}").ToHashSet();
        Assert.Equal(expected, memory.LinesWith(m_marker).Select(line => line.message.Split(' ')[^1]).ToHashSet());
        // The set comparison shows that no line is missing or garbled; the count of 16000 shows
        // that none came twice.
        Assert.Equal(threadCount * linesPerThread, memory.LinesWith(m_marker).Count);

        var fileLines = File.ReadAllLines(file.filePath);
        // The file is not filtered by marker, so this needs all 16000 lines in one file, without a
        // rollover, and no other code logging meanwhile.
        Assert.Equal(threadCount * linesPerThread, fileLines.Length);
        Assert.All(fileLines, line => Assert.Matches($@"^\S+Z \[warning\] {m_marker} \d+:\d+$", line));
        Assert.Equal(expected, fileLines.Select(line => line.Split(' ')[^1]).ToHashSet());
    }

    private static Exception Capture(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            return exception;
        }
        // Stands outside the try so that its own catch cannot swallow it; reached only when the
        // action returns normally.
        throw new InvalidOperationException("nothing was thrown");
    }
}
