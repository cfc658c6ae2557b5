namespace Platform.Storage;

/// <summary>
/// Where the game keeps its files: the persistent data folder (saves) and the config folder (settings).
/// An explicit folder wins, then the game's own variables (see <see cref="AppIdentity"/>), then the place each
/// desktop keeps an application's files (on Windows the roaming application data folder, on macOS
/// ~/Library/Application Support, for saves and settings both), elsewhere the XDG folders, then ~/.local/share and
/// ~/.config, each with the game's folder id below it.
/// </summary>
public sealed class DataFolders
{
    /// <summary>Resolves both folders for a game.</summary>
    /// <exception cref="ArgumentException">The folder id is empty or holds a path separator.</exception>
    public DataFolders(AppIdentity identity, string? dataFolder = null, string? configFolder = null)
    {
        if (string.IsNullOrWhiteSpace(identity.FolderId) || identity.FolderId.IndexOfAny(['/', '\\']) >= 0 || identity.FolderId is "." or "..")
        {
            throw new ArgumentException($"'{identity.FolderId}' is not a plain folder name", nameof(identity));
        }

        _folderId = identity.FolderId;
        DataFolder = Resolve(dataFolder, identity.DataFolderVariable, "XDG_DATA_HOME", Path.Combine(".local", "share"));
        ConfigFolder = Resolve(configFolder, identity.ConfigFolderVariable, "XDG_CONFIG_HOME", ".config");
    }

    private readonly string _folderId;

    /// <summary>The persistent data folder; made when first written.</summary>
    public string DataFolder { get; }

    /// <summary>The settings folder; made when first written.</summary>
    public string ConfigFolder { get; }

    private string Resolve(string? explicitFolder, string? variable, string xdgVariable, string homeRelative)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        var fromVariable = variable is null ? null : Environment.GetEnvironmentVariable(variable);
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
            return Path.Combine(string.IsNullOrEmpty(appData) ? home : appData, _folderId);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", _folderId);
        }

        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, _folderId);
        }

        return Path.Combine(home, homeRelative, _folderId);
    }
}
