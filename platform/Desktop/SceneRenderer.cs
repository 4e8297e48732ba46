using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Draws a draw list's 3D items from its camera. Opaque items go first, see-through ones after them.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader m_shader;
    private Raylib_cs.Material m_material;
    private readonly GpuMeshCache m_meshes = new();

    public SceneRenderer()
    {
        m_shader = new LitShader();
        m_material = Raylib.LoadMaterialDefault();
        m_material.Shader = m_shader.shader;
    }

    /// <summary>Draws inside BeginDrawing and EndDrawing, after the frame was cleared.</summary>
    public void Draw(in CameraView camera, in LightView light, List<DrawItem> items)
    {
        var lightColor = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        var ambient = new Vector3(light.ambient.r, light.ambient.g, light.ambient.b);
        m_shader.SetLight(GlSpace.Mirror(Vector3.Normalize(light.direction)), lightColor, ambient);

        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        var position = GlSpace.Mirror(camera.position);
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
    }

    public void Dispose()
    {
        m_meshes.Dispose();
        // Also unloads the shader, which is the material's.
        Raylib.UnloadMaterial(m_material);
    }

    private unsafe void DrawOne(in DrawItem item)
    {
        if (item.mesh.triangles.Length == 0)
            return;
        m_material.Maps[(int)MaterialMapIndex.Albedo].Color = GlSpace.ToRaylib(item.color);
        Raylib.DrawMesh(m_meshes.Get(item.mesh), m_material, GlSpace.ToRaylib(item.localToWorld));
    }
}
