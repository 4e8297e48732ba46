namespace Realtime.Client;

/// <summary>Where a client stands with the server.</summary>
public enum ClientState { Disconnected, Connecting, ConnectedToMaster, Joining, InRoom, Leaving }

/// <summary>Why a client lost its connection.</summary>
public enum DisconnectCause { None, ClientRequest, ServerShutdown, Timeout, ConnectionFailed, IncompatibleVersion, Refused, NetworkError }
