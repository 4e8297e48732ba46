using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Arena.Benchmarks.Window;

/// <summary>Where a measured frame's wall time goes (the simulation's step, collecting the draw list, the window's
/// drawing and swap) and how much it draws, averaged over the frames added.</summary>
internal sealed class FramePhases
{
    public const string Prefix = "PHASES ";

    private long m_step;
    private long m_build;
    private long m_render;
    private long m_items;
    private long m_triangles;
    private long m_uiCommands;
    private long m_uiVertices;
    private int m_frames;

    public void Add(long stepTicks, long buildTicks, long renderTicks, DrawList drawList)
    {
        m_step += stepTicks;
        m_build += buildTicks;
        m_render += renderTicks;
        m_items += drawList.items.Count;
        foreach (var item in drawList.items)
            m_triangles += item.mesh.triangles.Length / 3;
        m_uiCommands += drawList.ui.commands.Count;
        m_uiVertices += drawList.ui.vertexCount;
        m_frames++;
    }

    /// <summary>One line for the parent to print beside the look's figures.</summary>
    public string Describe()
    {
        double frames = Math.Max(m_frames, 1);
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}step {Ms(m_step):F2} ms, draw list {Ms(m_build):F2} ms, render and swap {Ms(m_render):F2} ms; "
            + $"{m_items / frames:F0} scene items of {m_triangles / frames:F0} triangles, {m_uiCommands / frames:F0} interface commands of {m_uiVertices / frames:F0} vertices a frame");
    }
}
