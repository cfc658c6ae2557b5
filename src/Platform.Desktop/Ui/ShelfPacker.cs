namespace Platform.Desktop.Ui;

/// <summary>
/// Places rectangles in a square sheet shelf by shelf: left to right along the current shelf, a new shelf under
/// it when a rectangle no longer fits. Good for sprites of a few sizes that come and stay; the sheet is emptied
/// whole when it fills up.
/// </summary>
public sealed class ShelfPacker
{
    private int _x;
    private int _shelfTop;
    private int _shelfHeight;

    /// <summary>Makes an empty sheet; pieces keep <paramref name="gap"/> pixels apart so they never bleed.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The size is not positive or the gap is negative.</exception>
    public ShelfPacker(int width, int height, int gap = 1)
    {
        if (width <= 0 || height <= 0 || gap < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "The sheet needs a positive size and a gap of 0 or more.");
        }

        Width = width;
        Height = height;
        Gap = gap;
    }

    /// <summary>Width of the sheet in pixels.</summary>
    public int Width { get; }

    /// <summary>Height of the sheet in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels kept free between pieces.</summary>
    public int Gap { get; }

    /// <summary>Number of pieces placed since the sheet was last emptied.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Finds room for a piece; false (and nothing placed) when it is empty, larger than the sheet or there is no
    /// room left.
    /// </summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (width <= 0 || height <= 0 || width > Width || height > Height)
        {
            return false;
        }

        var left = _x;
        var top = _shelfTop;
        var shelfHeight = _shelfHeight;
        if (left + width > Width)
        {
            // A new shelf under the current one.
            top += shelfHeight + Gap;
            left = 0;
            shelfHeight = 0;
        }

        if (top + height > Height)
        {
            return false;
        }

        x = left;
        y = top;
        _x = left + width + Gap;
        _shelfTop = top;
        _shelfHeight = Math.Max(shelfHeight, height);
        Count++;
        return true;
    }

    /// <summary>Empties the sheet.</summary>
    public void Clear()
    {
        _x = 0;
        _shelfTop = 0;
        _shelfHeight = 0;
        Count = 0;
    }
}
