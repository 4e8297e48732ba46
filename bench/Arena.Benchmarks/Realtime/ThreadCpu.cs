using System.Globalization;

namespace Arena.Benchmarks.Realtime;

/// <summary>CPU time of this process's threads by name, read from /proc (Linux only); thread names are cut to 15 characters there.</summary>
internal static class ThreadCpu
{
    /// <summary>Clock ticks per second of /proc's utime and stime (USER_HZ, 100 on Linux).</summary>
    private const double TicksPerSecond = 100;

    public static bool available => Directory.Exists("/proc/self/task");

    /// <summary>Seconds of CPU used so far by each thread whose name starts with <paramref name="namePrefix"/>, summed.</summary>
    public static double Seconds(string namePrefix)
    {
        if (!available)
            return double.NaN;
        double total = 0;
        foreach (string task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                string name = File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n');
                if (!name.StartsWith(namePrefix, StringComparison.Ordinal))
                    continue;
                // The name in stat is in parentheses and may hold spaces: the fields follow the last ')'.
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                total += (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
            }
            catch (IOException)
            {
                // The thread ended while being read.
            }
        }
        return total;
    }
}
