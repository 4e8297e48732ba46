namespace Tolvar.Analytics;

/// <summary>Set by a tracker that sends the app to the background on purpose (a store page, a permission prompt):
/// while any token is active, pausing and resuming the app leave the session as it is.</summary>
public sealed class SessionInterruptionToken
{
    public bool isActive;
}
