using Platform.UI;

namespace Game.Content.Pictures;

/// <summary>The game's application icon: Whisker's head on its rounded card, the portrait the dialogue shows.</summary>
public static class AppIcon
{
    /// <summary>The pixel sizes desktops ask icons for.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon's picture.</summary>
    public static Picture Picture => Portraits.Left[0];
}
