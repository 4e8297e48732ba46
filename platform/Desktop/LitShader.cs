using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One directional light plus ambient, times the item colour (raylib's colDiffuse, or the vertex colour of a batch:
/// raylib feeds opaque white to meshes without colours) and its texture (texture0, a white texel for items without one), faded by distance towards the fog colour. Raylib fills the standard uniforms
/// (mvp, matModel, matNormal, colDiffuse, texture0) itself when it draws a mesh.
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragWorld;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragWorld;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = (diffuse * lightColor + ambientColor) * texel.rgb;
            float haze = clamp((distance(fragWorld, cameraPosition) - fogRange.x) * fogRange.y, 0.0, 1.0) * fogRange.z;
            finalColor = vec4(mix(lit, fogColor.rgb, haze), texel.a);
        }
        """;

    private readonly int m_lightDirection;
    private readonly int m_lightColor;
    private readonly int m_ambientColor;
    private readonly int m_cameraPosition;
    private readonly int m_fogColor;
    private readonly int m_fogRange;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib falls back to its default shader when ours fails to compile.
        if (shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile; the GPU driver needs OpenGL 3.3.");
        m_lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        m_lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        m_ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        m_cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        m_fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        m_fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    public Shader shader { get; }

    /// <summary>Sets the light for the draws that follow; the direction is already in GL space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(shader, m_lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, m_lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, m_ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the camera (in GL space) and the haze for the draws that follow; without fog nothing fades.</summary>
    public void SetFog(Vector3 cameraPosition, FogView? fog)
    {
        Raylib.SetShaderValue(shader, m_cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        var (color, range) = fog is { } haze
            ? (new Vector4(haze.color.r, haze.color.g, haze.color.b, 1f),
                new Vector3(haze.startDistance, 1f / MathF.Max(haze.endDistance - haze.startDistance, 1e-3f), Math.Clamp(haze.amount, 0f, 1f)))
            : (Vector4.Zero, Vector3.Zero);
        Raylib.SetShaderValue(shader, m_fogColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, m_fogRange, range, ShaderUniformDataType.Vec3);
    }
}
