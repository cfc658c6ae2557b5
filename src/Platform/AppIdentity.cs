namespace Platform;

/// <summary>
/// Who the game is, as the engine needs to know it: the name on the window, the folder name of its data and settings
/// under the user's data and config homes, and the environment variables that move those folders (null: none).
/// </summary>
/// <param name="Name">The name on the window's title bar.</param>
/// <param name="FolderId">The folder name under the data and config homes; a plain name, no path separators.</param>
/// <param name="DataFolderVariable">The environment variable that overrides the data folder, or null for none.</param>
/// <param name="ConfigFolderVariable">The environment variable that overrides the settings folder, or null for none.</param>
public sealed record AppIdentity(string Name, string FolderId, string? DataFolderVariable = null, string? ConfigFolderVariable = null)
{
    /// <summary>What an engine made without one calls itself (tests and tools).</summary>
    public static AppIdentity Unnamed { get; } = new("Untitled", "untitled");
}
