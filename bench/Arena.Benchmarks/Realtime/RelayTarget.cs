namespace Arena.Benchmarks.Realtime;

/// <summary>What the load runs against: the room server, or the bare relay that only forwards.</summary>
internal enum RelayTarget { RoomServer, BareRelay }
