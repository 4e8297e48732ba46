using System.Text.RegularExpressions;

namespace Realtime.Tests;

/// <summary>
/// The room server and the wire protocol stand on their own: what they share with the client lives in the protocol.
/// Read from the sources, because a cast to a client enumeration or a constant from one leaves no trace in the
/// compiled server that reflection could find.
/// </summary>
public sealed partial class LayeringTests
{
    private static readonly string s_realtime = Path.Combine(RepositoryRoot(), "platform", "Realtime");

    [Theory]
    [InlineData("Server")]
    [InlineData("Protocol")]
    public void The_folder_names_nothing_of_the_client(string folder)
    {
        string[] sources = Directory.GetFiles(Path.Combine(s_realtime, folder), "*.cs", SearchOption.AllDirectories);
        Assert.NotEmpty(sources);

        var found = from source in sources
                    from line in File.ReadLines(source).Select((text, index) => (text, number: index + 1))
                    where ClientName().IsMatch(line.text)
                    select $"{Path.GetRelativePath(s_realtime, source)}:{line.number}: {line.text.Trim()}";
        Assert.Empty(found);
    }

    [Fact]
    public void No_global_using_brings_the_client_into_every_file()
    {
        var sources = Directory.GetFiles(s_realtime, "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"));
        var found = from source in sources
                    from line in File.ReadLines(source)
                    where GlobalClientUsing().IsMatch(line)
                    select $"{Path.GetRelativePath(s_realtime, source)}: {line.Trim()}";
        Assert.Empty(found);
        Assert.DoesNotContain("\"Realtime.Client", File.ReadAllText(Path.Combine(s_realtime, "Realtime.csproj")));
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Arena.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException($"No Arena.slnx above {AppContext.BaseDirectory}.");
    }

    /// <summary>The namespace in full, or "Client." as code inside Realtime may shorten it (not a member called Client).</summary>
    [GeneratedRegex(@"\bRealtime\.Client\b|(?<![\w.])Client\.")]
    private static partial Regex ClientName();

    [GeneratedRegex(@"^\s*global\s+using\b.*\bRealtime\.Client\b")]
    private static partial Regex GlobalClientUsing();
}
