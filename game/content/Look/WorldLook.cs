namespace Game;

/// <summary>Whether this run draws the world's full look or the plain one (<see cref="GameRuntimeOptions.plainLook"/>).</summary>
public static class WorldLook
{
    /// <summary>True when the runtime options ask for the plain look; the full look otherwise, and before start-up.</summary>
    public static bool isPlain => Services.Get<GameRuntimeOptions>() is { plainLook: true };
}
