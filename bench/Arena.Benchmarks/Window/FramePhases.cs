using System.Globalization;
using Engine;
using Engine.Desktop;

namespace Arena.Benchmarks.Window;

/// <summary>Where a measured frame's main thread goes, by wall clock and by its own CPU (the simulation's step,
/// collecting the draw list, the window's scene draws, interface draws and swap) and how much it draws, averaged over
/// the frames added.</summary>
internal sealed class FramePhases
{
    public const string Prefix = "PHASES ";

    private readonly double[] m_wall = new double[5];
    private readonly double[] m_cpu = new double[5];
    private long m_items;
    private long m_triangles;
    private long m_sceneDraws;
    private long m_uiCommands;
    private long m_uiVertices;
    private long m_uiDraws;
    private int m_frames;

    /// <param name="step">The simulation's step.</param>
    /// <param name="build">Collecting the draw list.</param>
    /// <param name="drawList">What was drawn.</param>
    /// <param name="render">The window's own phases.</param>
    public void Add(RenderPhase step, RenderPhase build, DrawList drawList, in RenderStatistics render)
    {
        ReadOnlySpan<RenderPhase> phases = [step, build, render.scene, render.interfaceDraws, render.swap];
        for (int i = 0; i < phases.Length; i++)
        {
            m_wall[i] += phases[i].wallSeconds;
            m_cpu[i] += phases[i].cpuSeconds;
        }
        m_items += drawList.items.Count;
        foreach (var item in drawList.items)
            m_triangles += item.mesh.triangles.Length / 3;
        m_sceneDraws += render.sceneDrawCount;
        m_uiCommands += drawList.ui.commands.Count;
        m_uiVertices += drawList.ui.vertexCount;
        m_uiDraws += render.interfaceDrawCount;
        m_frames++;
    }

    /// <summary>One line for the parent to print beside the look's figures.</summary>
    public string Describe()
    {
        double frames = Math.Max(m_frames, 1);
        string Phases(double[] seconds) => string.Create(CultureInfo.InvariantCulture,
            $"step {Ms(seconds[0]):F2}, draw list {Ms(seconds[1]):F2}, scene draws {Ms(seconds[2]):F2}, interface draws {Ms(seconds[3]):F2}, swap {Ms(seconds[4]):F2}");
        double Ms(double seconds) => seconds * 1000 / frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}main thread CPU ms: {Phases(m_cpu)}; wall ms: {Phases(m_wall)}; "
            + $"{m_items / frames:F0} scene items of {m_triangles / frames:F0} triangles in {m_sceneDraws / frames:F0} draws, "
            + $"{m_uiCommands / frames:F0} interface commands of {m_uiVertices / frames:F0} vertices in {m_uiDraws / frames:F0} draws a frame");
    }
}
