namespace Realtime.Protocol;

/// <summary>Return codes of failed matchmaking operations.</summary>
public static class ErrorCodes
{
    /// <summary>The room has as many players as it allows.</summary>
    public const short GameFull = 32765;
    /// <summary>The room is closed to new players.</summary>
    public const short GameClosed = 32764;
    /// <summary>No room has that name.</summary>
    public const short GameDoesNotExist = 32758;
    /// <summary>No open, visible room with space matched.</summary>
    public const short NoRandomMatchFound = 32760;
    /// <summary>The room filter does not parse.</summary>
    public const short InvalidFilter = 32759;
    /// <summary>A room of that name exists already.</summary>
    public const short GameIdAlreadyExists = 32766;
    /// <summary>The request is not valid in this state or with these arguments.</summary>
    public const short InvalidOperation = -2;
    /// <summary>The client is not connected.</summary>
    public const short NotConnected = -3;
}
