using System.Numerics;
using Raylib_cs;

namespace ArBrochure.Desktop.Rendering;

/// <summary>
/// The surface shader for meshes: one directional light (diffuse N·L) plus ambient, texture times
/// colour (and vertex colour), alpha kept; unlit surfaces show texture times colour as they are.
/// Back faces, drawn for double-sided materials and panoramas seen from inside, light with the
/// flipped normal and mirror u, so a picture seen from its back (or a sphere from inside) is not
/// shown mirrored. A mirrored (negatively scaled) single-sided mesh turns its winding round; the
/// renderer culls the other side then and tells the shader, so its outside stays its front.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int unlit;
        uniform int mirrored;
        out vec4 finalColor;
        void main()
        {
            bool front = gl_FrontFacing != (mirrored != 0);
            vec2 uv = fragTexCoord;
            if (!front) uv.x = 1.0 - uv.x;
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            if (unlit != 0)
            {
                finalColor = base;
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!front) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            finalColor = vec4(base.rgb * (ambientColor + lightColor * diffuse), base.a);
        }
        """;

    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private readonly int _unlitLoc;
    private readonly int _mirroredLoc;
    private int _unlit = -1;
    private int _mirrored = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        _lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        _unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        _mirroredLoc = Raylib.GetShaderLocation(Shader, "mirrored");
        SetMirrored(false);
    }

    public Shader Shader { get; }

    /// <summary>False when the GPU refused to compile the shader (raylib then falls back to its default).</summary>
    public bool IsValid { get; }

    /// <summary>Sets the frame's light: the direction it travels (normalised), its colour times intensity, and the ambient colour.</summary>
    public unsafe void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirectionLoc, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColorLoc, &color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientLoc, &ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Switches lighting off or on for the next draws; setting the value it has costs nothing.</summary>
    public unsafe void SetUnlit(bool unlit)
    {
        var value = unlit ? 1 : 0;
        if (value == _unlit)
        {
            return;
        }

        _unlit = value;
        Raylib.SetShaderValue(Shader, _unlitLoc, &value, ShaderUniformDataType.Int);
    }

    /// <summary>Tells the shader the next draws use a mirrored transform whose outside faces are wound clockwise.</summary>
    public unsafe void SetMirrored(bool mirrored)
    {
        var value = mirrored ? 1 : 0;
        if (value == _mirrored)
        {
            return;
        }

        _mirrored = value;
        Raylib.SetShaderValue(Shader, _mirroredLoc, &value, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
