namespace Platform.App;

/// <summary>The size of the window (or of the virtual screen when headless) in pixels, origin top left, y down.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>Width divided by height.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>True while the window is in fullscreen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Raised after the size changed.</summary>
    public event Action<Screen>? Resized;

    /// <summary>The back end tells the new size; sizes below 1 are ignored.</summary>
    public void SetSize(int width, int height)
    {
        if (width < 1 || height < 1 || (width == Width && height == Height))
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(this);
    }
}
