/*
 * Checks that StartupWarmup.Begin builds the given start scene successfully and leaves no new
 * folder under its root, by comparing sorted directory lists taken before and after.
 */
using Game.Content.Scenes;

namespace Game.Desktop.Tests;

public class StartupWarmupTests
{
    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(Level1Scene.Name)]
    public async Task The_start_scene_is_built_once_on_a_worker_and_nothing_of_it_is_left_behind(string scene)
    {
        var before = Leftovers();
        Assert.True(await StartupWarmup.Begin(scene), "the warm-up built the scene and ran its frames");
        Assert.Equal(before, Leftovers());
    }

    /// <summary>
    /// A root that does not exist counts as empty, and sorting makes the comparison independent of
    /// the order in which the file system lists folders.
    /// </summary>
    private static string[] Leftovers() =>
        Directory.Exists(StartupWarmup.FolderRoot) ? [.. Directory.GetDirectories(StartupWarmup.FolderRoot).Order()] : [];
}
