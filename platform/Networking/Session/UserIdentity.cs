using Realtime.Protocol;

namespace Engine.Networking;

/// <summary>The user id of this install: made once, a new GUID, and kept in the preferences, so the same
/// player is recognised across runs while two profiles are two players.</summary>
internal static class UserIdentity
{
    public const string PreferenceKey = "Realtime_UserId";

    public static string LoadOrCreate(Preferences preferences)
    {
        string stored = preferences.GetString(PreferenceKey);
        if (stored.Length is > 0 and <= Limits.MaxUserIdLength)
            return stored;
        string created = Guid.NewGuid().ToString();
        preferences.SetString(PreferenceKey, created);
        // Saved at once: an id that a crash could lose would make this install a stranger on its next run.
        preferences.Save();
        return created;
    }
}
