namespace Realtime.Protocol;

/// <summary>How a lobby lists its rooms.</summary>
public enum LobbyKind { Default, SqlFilter }

/// <summary>A lobby: rooms are listed and matched within one.</summary>
public sealed record LobbyDescription(string name, LobbyKind kind);

/// <summary>How a random join picks among the rooms that match.</summary>
public enum MatchmakingMode
{
    /// <summary>The fullest room; among equally full ones the oldest.</summary>
    FillRoom,
    /// <summary>The oldest room.</summary>
    SerialMatching,
    /// <summary>Any room at random.</summary>
    RandomMatching,
}
