#pragma warning disable RS0030 // The backup folder is written here and nowhere else.
using System.Text;
using System.Text.RegularExpressions;

namespace Bingfeng.Engine.Platform;

/// <summary>
/// Backup files in one folder. A write goes to a temporary file that is flushed to the disk and then renamed over
/// the old one, so a crash at any moment leaves the old text or the new one, never a torn file. Names are plain
/// ("record-0.txt"): letters, digits, '-', '_' and one '.', so nothing outside the folder is ever reached.
/// </summary>
public sealed partial class FolderBackupFiles(string folder) : IBackupFiles
{
    /// <summary>Files larger than this are not ours and are not read.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    public string Location { get; } = Path.GetFullPath(folder);

    public string? Read(string name)
    {
        var path = PathOf(name);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBytes)
            {
                return null;
            }
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return null;
        }
    }

    public bool Write(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var path = PathOf(name);
        var temp = path + ".tmp";
        try
        {
            CreateFolder();
            var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
            var options = new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                Share = FileShare.None,
                Options = FileOptions.WriteThrough,
            };
            if (!OperatingSystem.IsWindows())
            {
                // The account file holds the device key: for the player's eyes only, like the database.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    void CreateFolder()
    {
        if (Directory.Exists(Location))
        {
            return;
        }
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Location);
        }
        else
        {
            Directory.CreateDirectory(Location, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    string PathOf(string name) => SafeName().IsMatch(name)
        ? Path.Combine(Location, name)
        : throw new ArgumentException($"\"{name}\" is not a backup file name", nameof(name));

    [GeneratedRegex("^[A-Za-z0-9_-]{1,40}\\.[a-z]{1,5}$")]
    private static partial Regex SafeName();
}
