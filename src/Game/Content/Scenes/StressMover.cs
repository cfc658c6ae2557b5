using System.Numerics;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>Runs its object round a circle with a hop, so the stress scene has a hundred things moving.</summary>
public sealed class StressMover : Behaviour
{
    /// <summary>Centre of the circle.</summary>
    public Vector3 Centre;

    /// <summary>Radius of the circle.</summary>
    public float Radius = 2f;

    /// <summary>Where on the circle it starts (radians).</summary>
    public float Phase;

    /// <summary>Height of its centre over the ground.</summary>
    public float Height = 0.5f;

    private float _angle;

    protected override void OnFrame()
    {
        _angle += Clock.FrameTime * 1.3f;
        var a = _angle + Phase;
        var hop = MathF.Abs(MathF.Sin(a * 3f)) * 1.2f;
        Object.Position = Centre + new Vector3(MathF.Cos(a) * Radius, Height + hop, MathF.Sin(a) * Radius);
        Object.EulerAngles = new Vector3(0, -a * (180f / MathF.PI), 0);
    }
}
