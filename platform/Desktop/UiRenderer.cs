using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the interface over the 3D scene: the frame's commands, each a run of triangles of one texture and clip, from
/// one vertex buffer uploaded for the whole frame, one draw each, clipped by a scissor rectangle, alpha-blended, without depth or face
/// culling (the interface is flat, and meshes of either winding are allowed).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GpuResourceCache<Texture, Texture2D> m_textures = new(new TextureUploads());
    private readonly GpuBatchMeshes m_meshes = new();
    private Raylib_cs.Material m_material;

    public UiRenderer()
    {
        // Raylib's default shader: texture times colour (white here) times the vertex colour.
        m_material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Draws inside BeginDrawing and EndDrawing, after the 3D scene, in raylib's default screen projection.</summary>
    /// <returns>The draws it took.</returns>
    public int Draw(UiDrawList ui)
    {
        if (ui.commands.Count == 0)
        {
            m_textures.EndFrame();
            return 0;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);

        m_meshes.UploadInterface(ui);
        Rect? activeClip = null;
        foreach (ref readonly var run in m_meshes.interfaceRuns)
        {
            var command = ui.commands[run.command];
            if (command.clip != activeClip)
            {
                if (activeClip is not null)
                    Raylib.EndScissorMode();
                if (command.clip is { } clip)
                    BeginScissor(clip);
                activeClip = command.clip;
            }
            m_meshes.DrawInterfaceRun(run, m_material.Shader, m_textures.Get(command.texture));
        }
        int draws = m_meshes.interfaceRuns.Length;
        if (activeClip is not null)
            Raylib.EndScissorMode();

        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        m_textures.EndFrame();
        m_meshes.EndFrame();
        return draws;
    }

    public void Dispose()
    {
        m_meshes.Dispose();
        m_textures.Dispose();
        // The material keeps raylib's own white texel, which unloading it does not free.
        Raylib.UnloadMaterial(m_material);
    }

    private static void BeginScissor(Rect clip)
    {
        int left = (int)MathF.Floor(clip.xMin);
        int top = (int)MathF.Floor(clip.yMin);
        int right = (int)MathF.Ceiling(clip.xMax);
        int bottom = (int)MathF.Ceiling(clip.yMax);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
