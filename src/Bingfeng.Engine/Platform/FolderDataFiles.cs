#pragma warning disable RS0030 // This is the one place where the data tables are read from disk.
namespace Bingfeng.Engine.Platform;

/// <summary>
/// Data files read from a folder on disk. A path that would leave the folder ("/../x", "../../etc/passwd") is refused
/// with null before anything is read; a leading slash means the data folder, not the file system root.
/// </summary>
public sealed class FolderDataFiles : IDataFiles
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly string _rootWithSeparator;

    private readonly bool _readAtOnce;

    /// <param name="root">The data folder.</param>
    /// <param name="readAtOnce">Read on the calling thread and hand back a finished task: the headless host does so,
    /// so that a scene's tables arrive on the same frame in every run and a battle plays the same way each time.</param>
    public FolderDataFiles(string root, bool readAtOnce = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        _readAtOnce = readAtOnce;
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _rootWithSeparator = Root + Path.DirectorySeparatorChar;
    }

    /// <summary>Full path of the data folder.</summary>
    public string Root { get; }

    public bool RootExists => Directory.Exists(Root);

    /// <summary>The largest data file read, in bytes: the game's tables are well under a megabyte together, and a
    /// modder's bigger tables fit many times over; a larger file is refused before it is read.</summary>
    public const long MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>
    /// Reads the file as UTF-8 (a byte-order mark is dropped). Missing files and refused paths give null; a file that
    /// exists but cannot be read (no permission) or is larger than <see cref="MaxFileBytes"/> throws, since that is a
    /// broken installation, not a missing table.
    /// </summary>
    public async Task<string?> ReadTextAsync(string path)
    {
        var fullPath = Resolve(path);
        if (fullPath is null || !File.Exists(fullPath))
        {
            return null;
        }

        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: !_readAtOnce);
            if (stream.Length > MaxFileBytes)
            {
                throw new InvalidDataException($"{path} holds {stream.Length} bytes; a data file may hold at most {MaxFileBytes}.");
            }
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return _readAtOnce ? reader.ReadToEnd() : await reader.ReadToEndAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The full path inside the data folder, or null when <paramref name="path"/> leaves it.</summary>
    internal string? Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var relative = path.TrimStart('/', '\\');
        if (relative.Length == 0 || relative.Contains('\0') || Path.IsPathRooted(relative))
        {
            return null;
        }

        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(Path.Combine(Root, relative));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        return fullPath.StartsWith(_rootWithSeparator, PathComparison) ? fullPath : null;
    }
}
