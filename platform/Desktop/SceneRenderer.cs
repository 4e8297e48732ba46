using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>Draws a draw list's 3D items from its camera, lit, textured and hazed. Opaque items go first,
/// see-through ones after them in the list's order. Small meshes are merged into batches, one draw per texture for the
/// opaque ones and one per run of the same texture for the see-through ones, because each draw costs the software
/// renderer as much as the triangles of a dozen particles.</summary>
internal sealed class SceneRenderer : IDisposable
{
    // Meshes up to this size are merged: particles, markers, rocks, scenery, the parts of players.
    private const int BatchedMeshVertices = 1024;

    private readonly Dictionary<Texture, MeshBatch> m_opaqueByTexture = new(ReferenceEqualityComparer.Instance);
    private readonly MeshBatch m_opaqueUntextured = new(GpuBatchMeshes.MaxVertices);
    private readonly MeshBatch m_seeThrough = new(GpuBatchMeshes.MaxVertices);
    private readonly GpuBatchMeshes m_batchMeshes = new();
    private readonly LitShader m_shader;
    private Raylib_cs.Material m_material;
    private readonly GpuResourceCache<Mesh, RlMesh> m_meshes = new(new MeshUploads());
    private readonly GpuResourceCache<Texture, Texture2D> m_textures = new(new TextureUploads(forMeshes: true));
    private readonly Texture2D m_white;
    private int m_singleDraws;

    public SceneRenderer()
    {
        m_shader = new LitShader();
        m_material = Raylib.LoadMaterialDefault();
        m_material.Shader = m_shader.shader;
        unsafe
        {
            // The default material's albedo is raylib's white texel: what untextured items are drawn with.
            m_white = m_material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }
    }

    /// <summary>Draws inside BeginDrawing and EndDrawing, after the frame was cleared.</summary>
    /// <returns>The draws it took.</returns>
    public int Draw(in CameraView camera, in LightView light, FogView? fog, List<DrawItem> items)
    {
        var lightColor = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        var ambient = new Vector3(light.ambient.r, light.ambient.g, light.ambient.b);
        m_shader.SetLight(GlSpace.Mirror(Vector3.Normalize(light.direction)), lightColor, ambient);

        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        var position = GlSpace.Mirror(camera.position);
        m_shader.SetFog(position, fog);
        var view = new Camera3D(
            position,
            position + GlSpace.Mirror(camera.forward),
            GlSpace.Mirror(camera.up),
            camera.fieldOfView,
            CameraProjection.Perspective);

        Raylib.BeginMode3D(view);
        var span = CollectionsMarshal.AsSpan(items);
        DrawOpaque(span);
        // See-through items blend over everything opaque and do not hide one another.
        Rlgl.DisableDepthMask();
        DrawSeeThrough(span);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        m_meshes.EndFrame();
        m_textures.EndFrame();
        int draws = m_batchMeshes.EndFrame() + m_singleDraws;
        m_singleDraws = 0;
        return draws;
    }

    private void DrawOpaque(ReadOnlySpan<DrawItem> items)
    {
        m_opaqueUntextured.Clear(null);
        foreach (var batch in m_opaqueByTexture.Values)
            batch.Clear(batch.texture);
        foreach (ref readonly var item in items)
        {
            if (item.color.a < 1f)
                continue;
            if (!IsBatched(item.mesh))
            {
                DrawOne(item);
                continue;
            }
            var batch = OpaqueBatch(item.texture);
            if (!batch.HasRoomFor(item.mesh))
            {
                DrawBatch(batch);
                batch.Clear(item.texture);
            }
            batch.Add(item);
        }
        DrawBatch(m_opaqueUntextured);
        foreach (var (texture, batch) in m_opaqueByTexture)
        {
            // A texture nothing drew with this frame is let go, so that textures the game dropped are not kept.
            if (batch.isEmpty)
                m_opaqueByTexture.Remove(texture);
            else
                DrawBatch(batch);
        }
    }

    private void DrawSeeThrough(ReadOnlySpan<DrawItem> items)
    {
        var run = m_seeThrough;
        run.Clear(null);
        foreach (ref readonly var item in items)
        {
            if (item.color.a >= 1f || item.mesh.triangles.Length == 0)
                continue;
            // A run ends where the texture changes or an item drawn alone comes between: blending keeps the list's order.
            if (!IsBatched(item.mesh) || !ReferenceEquals(run.texture, item.texture) || !run.HasRoomFor(item.mesh))
            {
                DrawBatch(run);
                run.Clear(item.texture);
            }
            if (IsBatched(item.mesh))
                run.Add(item);
            else
                DrawOne(item);
        }
        DrawBatch(run);
    }

    private static bool IsBatched(Mesh mesh) => mesh.vertices.Length <= BatchedMeshVertices;

    private MeshBatch OpaqueBatch(Texture? texture)
    {
        if (texture is null)
            return m_opaqueUntextured;
        if (!m_opaqueByTexture.TryGetValue(texture, out var batch))
        {
            batch = new MeshBatch(GpuBatchMeshes.MaxVertices);
            batch.Clear(texture);
            m_opaqueByTexture.Add(texture, batch);
        }
        return batch;
    }

    private unsafe void DrawBatch(MeshBatch batch)
    {
        if (batch.isEmpty)
            return;
        ref var albedo = ref m_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = Raylib_cs.Color.White;
        albedo.Texture = batch.texture is { } texture ? m_textures.Get(texture) : m_white;
        m_batchMeshes.Draw(batch, m_material);
    }

    public void Dispose()
    {
        m_batchMeshes.Dispose();
        m_meshes.Dispose();
        m_textures.Dispose();
        unsafe
        {
            // The white texel is raylib's own; unloading the material must not free it.
            m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = m_white;
        }
        // Also unloads the shader, which is the material's.
        Raylib.UnloadMaterial(m_material);
    }

    private unsafe void DrawOne(in DrawItem item)
    {
        if (item.mesh.triangles.Length == 0)
            return;
        ref var albedo = ref m_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Color = GlSpace.ToRaylib(item.color);
        albedo.Texture = item.texture is { } texture ? m_textures.Get(texture) : m_white;
        Raylib.DrawMesh(m_meshes.Get(item.mesh), m_material, GlSpace.ToRaylib(item.localToWorld));
        m_singleDraws++;
    }
}
