using Picture = Platform.UI.Picture;

namespace Game.Content.Scenes;

/// <summary>
/// What sets one level's assembly apart: its number (which picks its music), its story scene and the checkpoint
/// that plays it (a scene below 0 for none), its exit and the scene it opens (none for a level without one), its
/// hints with the hint each checkpoint shows, and its info pages.
/// </summary>
public sealed record LevelStory(int Level, int StoryScene, int StoryCheckpoint, string? NextScene, Vec3 ExitPosition, Vec3 ExitSize, string[] Hints, int[] HintAtCheckpoint)
{
    /// <summary>The info pages the level's checkpoints can show.</summary>
    public IReadOnlyList<(string Title, string Text, Picture Picture)>? InfoPages { get; init; }

    /// <summary>Whether the HUD shows the boss's health bar.</summary>
    public bool BossHealthBar { get; init; }
}
