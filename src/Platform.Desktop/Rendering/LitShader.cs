using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The lighting shader: a directional light and an ambient term over the vertex colour times the object's colour,
/// with emission added on top, and distance fog toward the sky. The world stays left-handed, so the light's
/// direction is in world terms. It comes in builds, each with only what its draws need per pixel: the plain one that
/// draws every moving shape, the tiled one for the level's merged surfaces, and the special ones for the few draws
/// that need more (merged pieces faded out of the camera's way, moving water).
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// Vertex stage: the lighting is worked out per vertex. The shapes are low-poly with flat faces or gentle
    /// curves, where this looks the same as per-pixel light, and a software renderer then shades each pixel with
    /// one interpolated colour. The merged static meshes carry each piece's tag in the first texture coordinate,
    /// so single pieces of a merged mesh can be faded.
    /// </summary>
    public const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 fadeTags;
        uniform vec4 fadeAmounts;
        out vec4 fragColor;
        out vec3 worldPos;
        out vec3 worldNormal;
        out float fade;
        void main() {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 albedo = vertexColor * baseColor;
            float d = max(dot(n, -lightDir), 0.0);
            fragColor = vec4(albedo.rgb * (ambient + d * lightColor) + emission, albedo.a);
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = n;
            fade = dot(vec4(equal(vec4(floor(vertexTexCoord.x + 0.5)), fadeTags)), fadeAmounts);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fragment stage of the plain builds: the colour, fogged by distance from the eye; built with <c>TILES</c>
    /// defined (<see cref="TiledFragmentCode"/>), the level's own surfaces in tiles (floors) and staggered courses
    /// (walls) of gently varied brightness laid out on the world grid.
    /// </summary>
    public const string FragmentCode = Version + PlainFragment;

    /// <summary>
    /// The tiled build of <see cref="FragmentCode"/>, for the level's merged surfaces. A build of its own rather than
    /// a switch: a software renderer works out both sides of a branch for every pixel, so the plain draws (every moving
    /// shape) would pay for the tiles too.
    /// </summary>
    public const string TiledFragmentCode = Version + "#define TILES\n" + PlainFragment;

    /// <summary>
    /// Fragment stage of the special builds. Built with <c>FADE</c> defined (<see cref="FadeFragmentCode"/>): a merged
    /// piece faded out of the camera's way drops pixels in an even 4 × 4 pattern (it stays sharp and needs no sorting),
    /// tiled when <c>detail</c> is set. Built with <c>LIQUID</c> (<see cref="LiquidFragmentCode"/>): a liquid surface
    /// rolls with slow crossing waves and bright crests.
    /// </summary>
    public const string FadeFragmentCode = Version + "#define FADE\n" + SpecialFragment;

    /// <summary>The build of the special fragment stage for liquid surfaces (see <see cref="FadeFragmentCode"/>).</summary>
    public const string LiquidFragmentCode = Version + "#define LIQUID\n" + SpecialFragment;

    private const string Version = "#version 330\n";

    private const string PlainFragment = """
        in vec4 fragColor;
        in vec3 worldPos;
        in vec3 worldNormal;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main() {
            vec3 c = fragColor.rgb;
        #ifdef TILES
        """ + Tiles + """
        #endif
            float f = clamp((distance(worldPos, eye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), fragColor.a);
        }
        """;

    private const string SpecialFragment = """
        in vec4 fragColor;
        in vec3 worldPos;
        in vec3 worldNormal;
        in float fade;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float time;
        uniform float detail;
        out vec4 finalColor;
        #ifdef FADE
        const float pattern[16] = float[16](0.03, 0.53, 0.16, 0.66, 0.78, 0.28, 0.91, 0.41, 0.22, 0.72, 0.09, 0.59, 0.97, 0.47, 0.84, 0.34);
        #endif
        void main() {
        #ifdef FADE
            if (fade > 0.0) {
                ivec2 p = ivec2(gl_FragCoord.xy) & 3;
                if (fade > pattern[p.y * 4 + p.x]) discard;
            }
        #endif
            vec3 c = fragColor.rgb;
        #ifdef FADE
            if (detail > 0.5) {
        """ + Tiles + """
            }
        #endif
            float away = distance(worldPos, eye);
        #ifdef LIQUID
            // The waves calm with distance, where they would only shimmer.
            float calm = clamp(1.0 - away / 70.0, 0.0, 1.0);
            float w = sin(worldPos.x * 0.9 + time * 1.1) * sin(worldPos.z * 0.7 - time * 0.9)
                    + 0.6 * sin((worldPos.x - worldPos.z) * 2.3 + time * 2.1);
            c = c * (0.92 + 0.08 * w * calm) + vec3(0.22) * smoothstep(1.05, 1.5, w) * calm;
        #endif
            float f = clamp((away - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), fragColor.a);
        }
        """;

    // Which tile or course a pixel is on, and a steady brightness for it (on lines of its own, as the lines around
    // it may be preprocessor lines).
    private const string Tiles = "\n" + TileLines + "\n";

    private const string TileLines = """
                vec3 an = abs(worldNormal);
                vec2 cell;
                if (an.y > 0.7) {
                    cell = floor(worldPos.xz * 0.8);
                } else {
                    float row = floor(worldPos.y * 2.0);
                    float along = an.x > an.z ? worldPos.z : worldPos.x;
                    cell = vec2(floor(along + 0.5 * mod(row, 2.0)), row + 0.5);
                }
                float h = fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
                c *= 0.94 + 0.12 * h;
        """;

    private readonly int _baseColor;
    private readonly int _emission;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _eye;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _fadeTags;
    private readonly int _fadeAmounts;
    private readonly int _time;
    private readonly int _detail;
    private float _lastDetail = -1;
    private Vector4 _lastBase = new(-1);
    private Vector3 _lastEmission = new(-1);
    private Vector4 _lastTags = new(-2);
    private Vector4 _lastAmounts = new(-2);
    private bool _disposed;

    private LitShader(Shader shader)
    {
        Shader = shader;
        _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _eye = Raylib.GetShaderLocation(shader, "eye");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _fadeTags = Raylib.GetShaderLocation(shader, "fadeTags");
        _fadeAmounts = Raylib.GetShaderLocation(shader, "fadeAmounts");
        _time = Raylib.GetShaderLocation(shader, "time");
        _detail = Raylib.GetShaderLocation(shader, "detail");
        SetFade(new Vector4(-1), Vector4.Zero);
    }

    /// <summary>The native shader.</summary>
    public Shader Shader { get; }

    /// <summary>
    /// Compiles a build of the shader with one of the fragment stages (<see cref="FragmentCode"/> and the other
    /// builds); null (and the reason in the log) when the driver refuses it.
    /// </summary>
    public static LitShader? Load(string fragmentCode)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexCode, fragmentCode);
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

    /// <summary>Sets the eye, the fog's colour and where it starts and becomes total, and the clock of the waves.</summary>
    public void SetView(Vector3 eye, Vector3 fogColor, float fogStart, float fogEnd, float time)
    {
        Raylib.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        if (_time >= 0)
        {
            Raylib.SetShaderValue(Shader, _time, time, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Sets the colour and emission of what is drawn next; unchanged values are not sent again.</summary>
    public void SetSurface(Vector4 baseColor, Vector3 emission)
    {
        SendChanged(_baseColor, baseColor, ref _lastBase, ShaderUniformDataType.Vec4);
        SendChanged(_emission, emission, ref _lastEmission, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets which piece tags of the next mesh fade and how far (0 none to 1 gone); unused slots hold -1.</summary>
    public void SetFade(Vector4 tags, Vector4 amounts)
    {
        SendChanged(_fadeTags, tags, ref _lastTags, ShaderUniformDataType.Vec4);
        SendChanged(_fadeAmounts, amounts, ref _lastAmounts, ShaderUniformDataType.Vec4);
    }

    /// <summary>Whether the next faded mesh is the level's own merged surfaces, drawn in tiles and courses (the fade build).</summary>
    public void SetDetail(bool on) => SendChanged(_detail, on ? 1f : 0f, ref _lastDetail, ShaderUniformDataType.Float);

    // Sends a value only when it differs from the one sent last; a location below 0 is not in this build of the shader.
    private void SendChanged<T>(int location, T value, ref T last, ShaderUniformDataType type)
        where T : unmanaged, IEquatable<T>
    {
        if (location < 0 || value.Equals(last))
        {
            return;
        }

        last = value;
        Raylib.SetShaderValue(Shader, location, value, type);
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
