namespace Game;

/// <summary>The debug menu's start-up: this build ships without the menu.</summary>
public static class DebugMenuPreloading
{
    /// <summary>Runs before the first scene loads; nothing to prepare while the menu is off.</summary>
    public static void BeforeSceneLoad()
    {
    }

    /// <summary>Whether the debug menu is part of this build.</summary>
    public static bool IsDebugMenuEnabled() => false;
}
