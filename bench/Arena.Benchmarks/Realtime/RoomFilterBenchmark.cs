using BenchmarkDotNet.Attributes;
using Realtime.Server.Filters;

namespace Arena.Benchmarks;

/// <summary>
/// A join request evaluates its filter against every room: the game's longest filter (fifteen banned maps) over a
/// thousand rooms. Matching must not allocate; parsing is measured for the same text.
/// </summary>
[MemoryDiagnoser]
public class RoomFilterBenchmark
{
    private const int Rooms = 1000;
    private const int Maps = 15;

    private readonly string m_text = string.Join(" AND ", Enumerable.Range(0, Maps).Select(map => $"C0 != 'map{map}'"));
    private readonly Dictionary<string, object?>[] m_rooms = new Dictionary<string, object?>[Rooms];
    private RoomFilter m_filter = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!RoomFilter.TryParse(m_text, out RoomFilter? filter, out string error))
        {
            throw new InvalidOperationException(error);
        }
        m_filter = filter;
        for (int room = 0; room < Rooms; room++)
        {
            m_rooms[room] = new Dictionary<string, object?> { ["C0"] = $"map{room % (Maps * 2)}", ["C1"] = room % 4 };
        }
    }

    [Benchmark]
    public int MatchEveryRoom()
    {
        int matching = 0;
        foreach (Dictionary<string, object?> room in m_rooms)
        {
            if (m_filter.Matches(room))
            {
                matching++;
            }
        }
        return matching;
    }

    [Benchmark]
    public bool Parse() => RoomFilter.TryParse(m_text, out _, out _);
}
