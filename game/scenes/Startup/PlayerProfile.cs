using Engine;

namespace Game;

/// <summary>The player's profile: the name it goes by, kept in the preferences so that it outlives the run. One
/// instance lives in <see cref="Services"/>.</summary>
public sealed class PlayerProfile(Preferences preferences)
{
    /// <summary>The preference that holds the name.</summary>
    public const string PlayerNameKey = "PlayerNameKey";

    /// <summary>The fewest characters, after trimming, a name chosen by the player may have.</summary>
    public const int MinNameLength = 3;

    /// <summary>The stored name, empty when none is. A name of white space only is stored as empty; any other is
    /// stored trimmed at both ends.</summary>
#pragma warning disable IDE1006 // the profile's documented names
    public string Name
#pragma warning restore IDE1006
    {
        get => preferences.GetString(PlayerNameKey);
        set
        {
            preferences.SetString(PlayerNameKey, string.IsNullOrWhiteSpace(value) ? "" : value.Trim());
            preferences.Save();
        }
    }

    /// <summary>Whether a name other than white space is stored.</summary>
#pragma warning disable IDE1006 // the profile's documented names
    public bool HasPlayerName => !string.IsNullOrWhiteSpace(Name);
#pragma warning restore IDE1006
}
