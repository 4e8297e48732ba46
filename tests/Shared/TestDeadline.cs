using System.Globalization;

namespace Arena.Tests;

/// <summary>How long a test's wait on the network may take: loopback answers in milliseconds, but a loaded machine
/// (the test projects run side by side) can hold a process off the processor for seconds.</summary>
public static class TestDeadline
{
    /// <summary>The environment variable that gives the deadline in seconds, for a machine slower than the default allows.</summary>
    public const string Variable = "ARENA_TEST_DEADLINE_SECONDS";

    public static readonly TimeSpan value = TimeSpan.FromSeconds(
        double.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds > 0
            ? seconds
            : 15);
}
