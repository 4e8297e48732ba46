/*
 * Keeps the last set-up values in memory and writes each call to the journal; no call here
 * contacts a service.
 */
namespace Tolvar.Analytics;

/// <summary>The desktop's Facebook app-events client: it records its set-up in its journal.</summary>
public sealed class FacebookClient(ClientJournal journal)
{
    public bool isInitialized { get; private set; }

    /// <summary>
    /// Stays null until a choice is made, which tells "never set" apart from an explicit false.
    /// </summary>
    public bool? advertiserIdCollectionEnabled { get; private set; }

    public void SetAutoLogAppEventsEnabled(bool enabled) => journal.Write("setAutoLogAppEventsEnabled", writer => writer.WriteBoolean("enabled", enabled));

    public void Init(string appId, string locale)
    {
        isInitialized = true;
        journal.Write("init", writer =>
        {
            writer.WriteString("appId", appId);
            writer.WriteString("locale", locale);
        });
    }

    /// <summary>
    /// Does not depend on Init, so the choice can be recorded before it.
    /// </summary>
    public void SetAdvertiserIDCollectionEnabled(bool enabled)
    {
        advertiserIdCollectionEnabled = enabled;
        journal.Write("setAdvertiserIDCollectionEnabled", writer => writer.WriteBoolean("enabled", enabled));
    }
}
