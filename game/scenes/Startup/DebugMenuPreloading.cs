using Engine;

namespace Game;

/// <summary>The debug menu's start-up: whether this run shows the menu at all. A player never meets it by accident:
/// it takes <c>--debug-menu</c>, or the preference "DebugMenuEnabled" set to 1 by a tester.</summary>
public static class DebugMenuPreloading
{
    /// <summary>The preference that turns the menu on without the flag.</summary>
    public const string EnabledKey = "DebugMenuEnabled";

    /// <summary>Runs before the first scene loads, after the runtime options are registered: decides whether the
    /// menu is on, and gives its performance page the host's frame costs.</summary>
    /// <param name="host">The engine about to open its first scene.</param>
    /// <param name="requested">The run was started with the menu asked for.</param>
    public static void BeforeSceneLoad(EngineHost host, bool requested)
    {
        bool enabled = requested || host.preferences.GetInt(EnabledKey) == 1;
        if (Services.Get<GameRuntimeOptions>() is { } options)
            options.debugMenuEnabled = enabled;
        Services.Set(host.frameStatistics);
    }

    /// <summary>Whether the scenes that have one show the debug button.</summary>
    public static bool IsDebugMenuEnabled() => Services.Get<GameRuntimeOptions>() is { debugMenuEnabled: true };
}
