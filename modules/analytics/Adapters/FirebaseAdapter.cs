/*
 * Event data is turned into Firebase parameters first, then either queued or passed to the client,
 * depending on the answer to the dependency check. Initialize has to run before tracking, because
 * it stores the client and the enabled flag; the answer arrives later, when the client is pumped,
 * and OnDependencyCheck then sends the queue. The flag, the answer and the client are static and
 * so shared by all adapters, while the queue belongs to one instance.
 */
using System.Globalization;
using Engine;

namespace Tolvar.Analytics;

/// <summary>
/// Sets up Firebase and hands it events with their data as numbers or texts. Events tracked before the client's
/// dependency check has answered wait, and go out in order once it answers "available"; after any other answer
/// Firebase events are dropped.
/// </summary>
public sealed class FirebaseAdapter(FirebaseClient firebase)
{
    private static bool s_isEnabled;
    /// <summary>
    /// Null means no answer yet, so events wait; true sends them at once; false drops them.
    /// </summary>
    private static bool? s_hasDependenciesOk;
    private static FirebaseClient? s_client;

    /// <summary>
    /// Returned for every event without data, so callers must treat it as read-only.
    /// </summary>
    private readonly List<FirebaseParameter> m_firebaseEmptyList = [];
    private readonly List<FirebaseEventCache> m_eventsToTrack = [];

    public void Initialize(AnalyticsModuleSettings settings)
    {
        s_client = firebase;
        s_hasDependenciesOk = null;
        s_isEnabled = settings.isFirebaseEnabled;
        if (!s_isEnabled)
        {
            AnalyticsDebug.Log("Skipping Firebase Initialization");
            return;
        }
        AnalyticsDebug.Log("Initialize Firebase");
        // The client only stores the callback here and calls it from its Pump, so events tracked
        // in between find a null answer and are queued.
        firebase.CheckAndFixDependenciesAsync(OnDependencyCheck);
    }

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, object?>? eventData)
    {
        if (!s_isEnabled)
        {
            AnalyticsDebug.LogWarning("Trying to log events to Firebase, but Firebase is disabled! :: Event: " + eventName);
            return;
        }
        // False matches no case, so the event is dropped without a log line.
        switch (s_hasDependenciesOk)
        {
            case null:
                // Converting before queueing fixes the values as they were when tracked, even if
                // the caller changes its dictionary afterwards.
                m_eventsToTrack.Add(new FirebaseEventCache(eventName, ConvertEventData_Firebase(eventData)));
                break;
            case true:
                // The list argument selects the static overload, which sends directly, so this
                // does not recurse.
                TrackEvent(eventName, ConvertEventData_Firebase(eventData));
                break;
        }
    }

    /// <summary>Sends one converted event.</summary>
    public static void TrackEvent(string eventName, IReadOnlyList<FirebaseParameter> parameters) => s_client?.LogEvent(eventName, parameters);

    /// <summary>One parameter per pair: spaces in the key become "_"; a value that reads as a number is sent as one.</summary>
    public IReadOnlyList<FirebaseParameter> ConvertEventData_Firebase(IReadOnlyDictionary<string, object?>? eventData)
    {
        if (eventData is null || eventData.Count == 0)
            return m_firebaseEmptyList;
        var parameters = new List<FirebaseParameter>(eventData.Count);
        foreach (var (key, value) in eventData)
        {
            ValidateFirebaseParamName(key);
            string name = key.Replace(" ", "_");
            if (value is null)
            {
                parameters.Add(new FirebaseParameter(name, null, AnalyticsModule.STRING_NULL_VALUE));
                continue;
            }
            string text = ValueText.Plain(value);
            // Parsing follows the current culture and accepts group separators: under en-US the
            // text "1,234" is sent as the number 1234.
            parameters.Add(double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out double number)
                ? new FirebaseParameter(name, number, null)
                : new FirebaseParameter(name, null, text));
        }
        return parameters;
    }

    public static void ValidateFirebaseParamName(string paramName) { }

    /// <summary>
    /// Clears the static state only; until the next Initialize, instance tracking stops at the
    /// disabled check and the static overload has no client to call.
    /// </summary>
    internal static void Reset()
    {
        s_isEnabled = false;
        s_hasDependenciesOk = null;
        s_client = null;
    }

    private void OnDependencyCheck(string status)
    {
        if (status != FirebaseClient.AVAILABLE)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + status);
            s_hasDependenciesOk = false;
            return;
        }
        AnalyticsDebug.Log("Firebase dependencies OK");
        s_hasDependenciesOk = true;
        foreach (var cached in m_eventsToTrack)
            TrackEvent(cached.eventName, cached.parameters);
        m_eventsToTrack.Clear();
    }

    private sealed record FirebaseEventCache(string eventName, IReadOnlyList<FirebaseParameter> parameters);
}
