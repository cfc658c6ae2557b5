namespace Platform.Storage;

/// <summary>
/// Where the game keeps its files: the persistent data folder (saves) and the config folder (settings).
/// An explicit folder wins, then the WHISKER_RUN_DATA_DIR / WHISKER_RUN_CONFIG_DIR variables, then the place each
/// desktop keeps an application's files: on Windows the roaming application data folder, on macOS
/// ~/Library/Application Support (both for saves and settings), elsewhere the XDG folders, then ~/.local/share
/// and ~/.config.
/// </summary>
public sealed class DataFolders
{
    /// <summary>The folder name under the data and config homes.</summary>
    public const string GameId = "whisker-run";

    /// <summary>Variable that overrides the data folder.</summary>
    public const string DataVariable = "WHISKER_RUN_DATA_DIR";

    /// <summary>Variable that overrides the config folder.</summary>
    public const string ConfigVariable = "WHISKER_RUN_CONFIG_DIR";

    /// <summary>Resolves both folders.</summary>
    public DataFolders(string? dataFolder = null, string? configFolder = null)
    {
        DataFolder = Resolve(dataFolder, DataVariable, "XDG_DATA_HOME", Path.Combine(".local", "share"));
        ConfigFolder = Resolve(configFolder, ConfigVariable, "XDG_CONFIG_HOME", ".config");
    }

    /// <summary>The persistent data folder; made when first written.</summary>
    public string DataFolder { get; }

    /// <summary>The settings folder; made when first written.</summary>
    public string ConfigFolder { get; }

    private static string Resolve(string? explicitFolder, string variable, string xdgVariable, string homeRelative)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        var fromVariable = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(fromVariable))
        {
            return Path.GetFullPath(fromVariable);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }

        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(string.IsNullOrEmpty(appData) ? home : appData, GameId);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", GameId);
        }

        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, GameId);
        }

        return Path.Combine(home, homeRelative, GameId);
    }
}
