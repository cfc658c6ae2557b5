using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The one lighting shader: a directional light and an ambient term over the vertex colour times the object's
/// colour, with emission added on top. The world stays left-handed, so the light's direction is in world terms.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// Vertex stage: the lighting is worked out per vertex. The shapes are low-poly with flat faces or gentle
    /// curves, where this looks the same as per-pixel light, and a software renderer then shades each pixel with
    /// one interpolated colour.
    /// </summary>
    public const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 fragColor;
        void main() {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 albedo = vertexColor * baseColor;
            float d = max(dot(n, -lightDir), 0.0);
            fragColor = vec4(albedo.rgb * (ambient + d * lightColor) + emission, albedo.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage.</summary>
    public const string FragmentCode = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() {
            finalColor = fragColor;
        }
        """;

    private readonly int _baseColor;
    private readonly int _emission;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private Vector4 _lastBase = new(-1);
    private Vector3 _lastEmission = new(-1);
    private bool _disposed;

    private LitShader(Shader shader)
    {
        Shader = shader;
        _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
    }

    /// <summary>The native shader.</summary>
    public Shader Shader { get; }

    /// <summary>Compiles the shader; null (and the reason in the log) when the driver refuses it.</summary>
    public static LitShader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        return Raylib.IsShaderValid(shader) ? new LitShader(shader) : null;
    }

    /// <summary>Sets the light: direction it shines along (world), its colour and the ambient colour.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _lightDir, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the colour and emission of what is drawn next; unchanged values are not sent again.</summary>
    public void SetSurface(Vector4 baseColor, Vector3 emission)
    {
        if (baseColor != _lastBase)
        {
            _lastBase = baseColor;
            Raylib.SetShaderValue(Shader, _baseColor, baseColor, ShaderUniformDataType.Vec4);
        }

        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadShader(Shader);
    }
}
