using System.Numerics;
using ArBrochure.Desktop.Rendering.Recording;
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

    private readonly DrawRecorder _gl;
    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private readonly int _unlitLoc;
    private readonly int _mirroredLoc;
    private int _unlit = -1;
    private int _mirrored = -1;

    public LitShader(DrawRecorder gl)
    {
        _gl = gl;
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        _lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        _unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        _mirroredLoc = Raylib.GetShaderLocation(Shader, "mirrored");
    }

    /// <summary>The shader's own uniforms by location, for programs that replay recorded frames.</summary>
    public IReadOnlyList<(int Location, string Name)> Uniforms =>
    [
        (_lightDirectionLoc, "lightDirection"),
        (_lightColorLoc, "lightColor"),
        (_ambientLoc, "ambientColor"),
        (_unlitLoc, "unlit"),
        (_mirroredLoc, "mirrored"),
    ];

    /// <summary>The vertex stage's source, for programs that replay recorded frames.</summary>
    public static string VertexShaderSource => VertexSource;

    /// <summary>The fragment stage's source.</summary>
    public static string FragmentShaderSource => FragmentSource;

    public Shader Shader { get; }

    /// <summary>False when the GPU refused to compile the shader (raylib then falls back to its default).</summary>
    public bool IsValid { get; }

    /// <summary>
    /// Forgets which switches were last recorded, so the next frame's list sets every switch it
    /// relies on and draws the same whatever frame was carried out before it.
    /// </summary>
    public void BeginFrame()
    {
        _unlit = -1;
        _mirrored = -1;
    }

    /// <summary>Sets the frame's light: the direction it travels (normalised), its colour times intensity, and the ambient colour.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        _gl.Uniform(Shader, _lightDirectionLoc, direction);
        _gl.Uniform(Shader, _lightColorLoc, color);
        _gl.Uniform(Shader, _ambientLoc, ambient);
    }

    /// <summary>Switches lighting off or on for the next draws; setting the value it has costs nothing.</summary>
    public void SetUnlit(bool unlit)
    {
        var value = unlit ? 1 : 0;
        if (value == _unlit)
        {
            return;
        }

        _unlit = value;
        _gl.Uniform(Shader, _unlitLoc, value);
    }

    /// <summary>Tells the shader the next draws use a mirrored transform whose outside faces are wound clockwise.</summary>
    public void SetMirrored(bool mirrored)
    {
        var value = mirrored ? 1 : 0;
        if (value == _mirrored)
        {
            return;
        }

        _mirrored = value;
        _gl.Uniform(Shader, _mirroredLoc, value);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
