using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the interface over the 3D scene: the frame's commands, each a run of triangles of one texture and clip, as
/// one uploaded vertex buffer and one draw each, clipped by a scissor rectangle, alpha-blended, without depth or face
/// culling (the interface is flat, and meshes of either winding are allowed).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GpuResourceCache<Texture, Texture2D> m_textures = new(new TextureUploads());
    private readonly GpuBatchMeshes m_meshes = new();
    private Raylib_cs.Material m_material;
    private readonly Texture2D m_white;

    public UiRenderer()
    {
        // Raylib's default shader: texture times colour (white here) times the vertex colour.
        m_material = Raylib.LoadMaterialDefault();
        unsafe
        {
            m_white = m_material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }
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

        Rect? activeClip = null;
        foreach (var command in ui.commands)
        {
            if (command.clip != activeClip)
            {
                if (activeClip is not null)
                    Raylib.EndScissorMode();
                if (command.clip is { } clip)
                    BeginScissor(clip);
                activeClip = command.clip;
            }
            SetTexture(m_textures.Get(command.texture));
            m_meshes.Draw(ui, command, m_material);
        }
        if (activeClip is not null)
            Raylib.EndScissorMode();

        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        m_textures.EndFrame();
        return m_meshes.EndFrame();
    }

    public void Dispose()
    {
        m_meshes.Dispose();
        m_textures.Dispose();
        // The white texel is raylib's own; unloading the material must not free it (nor the cached textures).
        SetTexture(m_white);
        Raylib.UnloadMaterial(m_material);
    }

    private unsafe void SetTexture(Texture2D texture) => m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    private static void BeginScissor(Rect clip)
    {
        int left = (int)MathF.Floor(clip.xMin);
        int top = (int)MathF.Floor(clip.yMin);
        int right = (int)MathF.Ceiling(clip.xMax);
        int bottom = (int)MathF.Ceiling(clip.yMax);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
