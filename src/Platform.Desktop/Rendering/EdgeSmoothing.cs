using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Smooths the stair-steps along edges after the 3D view is drawn, for a fraction of what multisampling costs a
/// software renderer (which would store, clear and resolve four samples of every pixel of the window): the view is
/// drawn into an off-screen picture, which is then copied to the window through a filter that finds each pixel's
/// edge direction from the brightness around it and blends along the edge only. The pixel and its diagonal
/// neighbours are read whole (an unfiltered read costs a software renderer a quarter of a filtered one); only the
/// four reads along the edge are filtered. The interface is drawn over it afterwards and stays crisp.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    /// <summary>The filter's fragment stage.</summary>
    public const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main() {
            // The pixel and its four diagonal neighbours sit on texel centres: read whole, without filtering.
            ivec2 p = ivec2(fragTexCoord / texel);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 a = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 b = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 c = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 d = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb;
            float la = dot(a, toLuma), lb = dot(b, toLuma), lc = dot(c, toLuma), ld = dot(d, toLuma), lm = dot(m, toLuma);
            float lowest = min(lm, min(min(la, lb), min(lc, ld)));
            float highest = max(lm, max(max(la, lb), max(lc, ld)));
            if (highest - lowest < max(0.04, highest * 0.12)) {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2(-((la + lb) - (lc + ld)), (la + lc) - (lb + ld));
            float reduce = max((la + lb + lc + ld) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, fragTexCoord - dir / 6.0).rgb + texture(texture0, fragTexCoord + dir / 6.0).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lw = dot(wide, toLuma);
            finalColor = vec4((lw < lowest || lw > highest) ? near : wide, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _disposed;

    private EdgeSmoothing(Shader shader)
    {
        _shader = shader;
        _texel = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>Compiles the filter; null when the driver refuses it (the view is then drawn straight).</summary>
    public static EdgeSmoothing? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(null, FragmentCode);
        return Raylib.IsShaderValid(shader) ? new EdgeSmoothing(shader) : null;
    }

    /// <summary>Starts drawing the view off-screen at the window's size (made again when the size changes).</summary>
    public void Begin(int width, int height)
    {
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget)
            {
                Raylib.UnloadRenderTexture(_target);
            }

            _target = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }

        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the off-screen view and copies it to the window through the filter.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);

        // The picture is stored upside down: a negative source height turns it the right way up.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        Raylib.UnloadShader(_shader);
    }
}
