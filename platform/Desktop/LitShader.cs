using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One directional light plus ambient, times the item colour (raylib's colDiffuse). Raylib fills the
/// standard uniforms (mvp, matNormal, colDiffuse) itself when it draws a mesh.
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 light = diffuse * lightColor + ambientColor;
            finalColor = vec4(light * colDiffuse.rgb, colDiffuse.a);
        }
        """;

    private readonly int m_lightDirection;
    private readonly int m_lightColor;
    private readonly int m_ambientColor;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib falls back to its default shader when ours fails to compile.
        if (shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile; the GPU driver needs OpenGL 3.3.");
        m_lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        m_lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        m_ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
    }

    public Shader shader { get; }

    /// <summary>Sets the light for the draws that follow; the direction is already in GL space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(shader, m_lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, m_lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, m_ambientColor, ambient, ShaderUniformDataType.Vec3);
    }
}
