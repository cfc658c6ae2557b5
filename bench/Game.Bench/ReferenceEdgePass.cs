using System.Numerics;
using Raylib_cs;

namespace Game.Bench;

/// <summary>
/// The edge filter the plain reference frames go through where ours does, written the plain way: the view is drawn
/// into an off-screen picture the size of the window, which is then copied to the window through our filter's own
/// shader source.
/// </summary>
public sealed class ReferenceEdgePass : IDisposable
{
    private readonly Shader _edge;
    private readonly int _texel;
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary>Compiles the filter from its fragment source; the window must be open.</summary>
    public ReferenceEdgePass(string edgeFragment)
    {
        _edge = Raylib.LoadShaderFromMemory(null, edgeFragment);
        _texel = Raylib.GetShaderLocation(_edge, "texel");
    }

    /// <summary>Starts drawing into the off-screen picture (made again when the window's size changed).</summary>
    public void Begin()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget)
            {
                Raylib.UnloadRenderTexture(_target);
            }

            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }

        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the off-screen picture and copies it to the window through the filter.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        Raylib.SetShaderValue(_edge, _texel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_edge);
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }

        Raylib.UnloadShader(_edge);
    }
}
