using Platform.Scenes;

namespace Game.Mech.Scripts;

/// <summary>A camera that trails the mech's pelvis at the offset it had on its first frame, easing toward it.</summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>The name of the mech's root object.</summary>
    public const string MechName = "mech";

    /// <summary>The path of the pelvis below the mech's root.</summary>
    public const string PelvisPath = "Mech/Root/Pelvis";

    /// <summary>The fraction of the remaining distance covered per second.</summary>
    public const float FollowRate = 3f;

    /// <summary>The object named "mech".</summary>
    public SceneObject? mechTransform;

    /// <summary>The mech's pelvis bone.</summary>
    public SceneObject? pelvis;

    /// <summary>Camera position minus pelvis position on the first frame.</summary>
    public Vec3 offset;

    protected override void OnFirstFrame()
    {
        mechTransform = Engine.Find(MechName);
        pelvis = FindRootPath(MechName, PelvisPath);
        if (pelvis is not null)
        {
            offset = Object.Position - pelvis.Position;
        }
    }

    protected override void OnAfterFrame()
    {
        if (!pelvis.IsAlive())
        {
            return;
        }

        var fraction = Math.Clamp(FollowRate * Clock.FrameTime, 0f, 1f);
        Object.Position = Vec3.Lerp(Object.Position, pelvis.Position + offset, fraction);
    }

    // The pelvis is looked up from a root object of that name, not from any object that happens to share it.
    private SceneObject? FindRootPath(string rootName, string path)
    {
        var roots = Engine.ActiveScene?.Roots;
        if (roots is null)
        {
            return null;
        }

        foreach (var root in roots)
        {
            if (root.Name == rootName && root.ActiveInTree && root.FindChild(path) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
