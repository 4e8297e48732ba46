namespace Realtime.Protocol;

/// <summary>Who receives a remote call.</summary>
public enum CallTarget
{
    /// <summary>Everyone but the sender, which runs the call itself at once.</summary>
    All,
    /// <summary>Everyone but the sender.</summary>
    Others,
    /// <summary>Everyone including the sender, all in the order the server saw the calls.</summary>
    AllViaServer,
    /// <summary>Only the master client (the sender too, when it is the master).</summary>
    MasterClient,
}
