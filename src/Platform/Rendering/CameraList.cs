namespace Platform.Rendering;

/// <summary>The live cameras, so the live view is found without searching the scene.</summary>
public sealed class CameraList : EngineSystem
{
    private readonly List<Camera> _cameras = [];

    /// <summary>Every enabled camera on an active object, in the order they became live.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The camera with the highest priority (the earliest of equals), or null.</summary>
    public Camera? Live
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (best is null || _cameras[i].Priority > best.Priority)
                {
                    best = _cameras[i];
                }
            }

            return best;
        }
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
