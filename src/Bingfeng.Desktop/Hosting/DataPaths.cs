namespace Bingfeng.Desktop.Hosting;

/// <summary>Where the player's data lives: $XDG_DATA_HOME/bingfeng (else ~/.local/share/bingfeng) on Linux,
/// %APPDATA%\Bingfeng on Windows, ~/Library/Application Support/Bingfeng on macOS; --data-dir overrides it.</summary>
public static class DataPaths
{
    public static string PlayerDataDir(string? overrideDir, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Bingfeng");
        }
        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Bingfeng");
        }
        var xdg = environment("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "bingfeng");
    }

    /// <summary>The shipped game data (its Json/ tables) beside the program.</summary>
    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");
}
