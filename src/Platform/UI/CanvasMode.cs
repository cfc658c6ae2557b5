namespace Platform.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole window, above the 3D view (menus, the HUD, cutscenes).</summary>
    Overlay,

    /// <summary>On a plane in the world, at its object's pose (signs, world labels): +X right, +Y up, facing along -Z.</summary>
    World,
}
