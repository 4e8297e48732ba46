namespace Engine.Desktop;

/// <summary>Where the main thread's time went in the window's last frame, by wall clock and by its own CPU, and how
/// many draws it issued: what the window benchmark prints to tell the scene's draws from the interface's and from the
/// swap, and the main thread's work from its waiting on the renderer.</summary>
/// <param name="scene">Clearing the frame and issuing the 3D scene's draws.</param>
/// <param name="interfaceDraws">Issuing the interface's draws.</param>
/// <param name="swap">Ending the frame: the renderer finishing it and showing it, and the window's events.</param>
/// <param name="sceneDrawCount">Draws the 3D scene took.</param>
/// <param name="interfaceDrawCount">Draws the interface took.</param>
public readonly record struct RenderStatistics(RenderPhase scene, RenderPhase interfaceDraws, RenderPhase swap, int sceneDrawCount, int interfaceDrawCount);

/// <summary>One phase of a frame's drawing.</summary>
/// <param name="wallSeconds">Seconds of the wall clock.</param>
/// <param name="cpuSeconds">Seconds of the main thread's CPU (0 where it cannot be read).</param>
public readonly record struct RenderPhase(double wallSeconds, double cpuSeconds)
{
    /// <summary>The phase from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RenderPhase Between(long start, double startCpu, long end, double endCpu) =>
        new(System.Diagnostics.Stopwatch.GetElapsedTime(start, end).TotalSeconds, endCpu - startCpu);
}
