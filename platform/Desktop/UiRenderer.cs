using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the interface over the 3D scene: each command's triangles through raylib's immediate batch with its
/// texture, clipped by a scissor rectangle, alpha-blended, without depth or face culling (the interface is flat,
/// and meshes of either winding are allowed).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    // Triangles sent per immediate block; well under raylib's batch size, so each block fits one batch.
    private const int TrianglesPerBlock = 1000;

    private readonly GpuTextureCache m_textures = new();

    /// <summary>Draws inside BeginDrawing and EndDrawing, after the 3D scene, in raylib's default screen projection.</summary>
    public void Draw(UiDrawList ui)
    {
        if (ui.commands.Count == 0)
        {
            m_textures.EndFrame();
            return;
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
            DrawTriangles(ui, command, m_textures.Get(command.texture).Id);
        }
        if (activeClip is not null)
            Raylib.EndScissorMode();

        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        m_textures.EndFrame();
    }

    public void Dispose() => m_textures.Dispose();

    private static void BeginScissor(Rect clip)
    {
        int left = (int)MathF.Floor(clip.xMin);
        int top = (int)MathF.Floor(clip.yMin);
        int right = (int)MathF.Ceiling(clip.xMax);
        int bottom = (int)MathF.Ceiling(clip.yMax);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private static void DrawTriangles(UiDrawList ui, in UiDrawCommand command, uint textureId)
    {
        var indices = ui.indices.Slice(command.firstIndex, command.indexCount);
        // Quads with a repeated last corner, as raylib draws its own textured triangles: its batch keeps the texture
        // only in quad mode (beginning another mode resets the texture of the draw).
        Rlgl.SetTexture(textureId);
        for (int start = 0; start < indices.Length; start += TrianglesPerBlock * 3)
        {
            int end = Math.Min(indices.Length, start + TrianglesPerBlock * 3);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i += 3)
            {
                Vertex(ui, indices[i]);
                Vertex(ui, indices[i + 1]);
                Vertex(ui, indices[i + 2]);
                Vertex(ui, indices[i + 2]);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(UiDrawList ui, int vertex)
    {
        var color = GlSpace.ToRaylib(ui.colors[vertex]);
        var uv = ui.uvs[vertex];
        var position = ui.positions[vertex];
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }
}
