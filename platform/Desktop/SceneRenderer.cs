using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws a draw list's 3D items from its camera, lit, textured and hazed. Opaque items go first,
/// see-through ones after them.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader m_shader;
    private Raylib_cs.Material m_material;
    private readonly GpuMeshCache m_meshes = new();
    private readonly GpuTextureCache m_textures = new(forMeshes: true);
    private readonly Texture2D m_white;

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
    public void Draw(in CameraView camera, in LightView light, FogView? fog, List<DrawItem> items)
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
        foreach (ref readonly var item in span)
        {
            if (item.color.a >= 1f)
                DrawOne(item);
        }
        // See-through items blend over everything opaque and do not hide one another.
        Rlgl.DisableDepthMask();
        foreach (ref readonly var item in span)
        {
            if (item.color.a < 1f)
                DrawOne(item);
        }
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        m_meshes.EndFrame();
        m_textures.EndFrame();
    }

    public void Dispose()
    {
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
    }
}
