using System.Diagnostics;

namespace Bingfeng.Desktop.Text;

/// <summary>
/// Finds a font file that covers Chinese. Order: the explicit path (setting or BINGFENG_FONT), fontconfig on Linux,
/// then the usual font folders of Windows, macOS and Linux. TTF, OTF and TTC files are accepted.
/// </summary>
public sealed class CjkFontLocator
{
    public const string EnvironmentVariable = "BINGFENG_FONT";
    public const string InstallCommand = "sudo apt-get install fonts-lxgw-wenkai";

    static readonly string[] Extensions = [".ttf", ".otf", ".ttc"];

    static readonly string[] WindowsFonts =
        ["msyh.ttc", "msyh.ttf", "msyhl.ttc", "simhei.ttf", "simsun.ttc", "simkai.ttf", "simfang.ttf", "Deng.ttf", "msjh.ttc"];

    static readonly string[] MacFonts =
    [
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/STHeiti Medium.ttc",
        "/System/Library/Fonts/STHeiti Light.ttc",
        "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/System/Library/Fonts/Supplemental/Songti.ttc",
        "/Library/Fonts/Arial Unicode.ttf",
    ];

    static readonly string[] LinuxFonts =
    [
        "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf",
        "/usr/share/fonts/truetype/lxgw/LXGWWenKai-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSerifCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/source-han-sans/SourceHanSans-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    readonly string? explicitPath;
    readonly Func<string, string?> environment;
    readonly bool useFontconfig;
    readonly IReadOnlyList<string>? searchPaths;

    /// <param name="explicitPath">The font chosen in the settings, if any; it wins over everything else.</param>
    /// <param name="environment">Reads an environment variable; the process environment when not given.</param>
    /// <param name="useFontconfig">Ask fontconfig (Linux); tests switch it off to check the folder search alone.</param>
    /// <param name="searchPaths">Font files to try after fontconfig; the usual files of Windows, macOS and Linux when not given.</param>
    public CjkFontLocator(string? explicitPath = null, Func<string, string?>? environment = null, bool useFontconfig = true,
        IReadOnlyList<string>? searchPaths = null)
    {
        this.explicitPath = explicitPath;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.useFontconfig = useFontconfig;
        this.searchPaths = searchPaths;
    }

    public CjkFontResult Locate()
    {
        foreach (var (path, origin) in new[] { (explicitPath, "the font setting"), (environment(EnvironmentVariable), EnvironmentVariable) })
        {
            if (string.IsNullOrWhiteSpace(path))
                continue;
            if (IsUsableFile(path))
                return new CjkFontResult(Path.GetFullPath(path), $"font from {origin}: {path}");
            return new CjkFontResult(null,
                $"The font named by {origin} ({path}) does not exist or is not a .ttf, .otf or .ttc file.");
        }

        if (useFontconfig && OperatingSystem.IsLinux())
        {
            var fromFontconfig = AskFontconfig();
            if (fromFontconfig is not null)
                return new CjkFontResult(fromFontconfig, $"font from fontconfig: {fromFontconfig}");
        }

        foreach (var candidate in searchPaths ?? FolderCandidates())
        {
            if (IsUsableFile(candidate))
                return new CjkFontResult(candidate, $"font from the system font folder: {candidate}");
        }

        return new CjkFontResult(null,
            "No font with Chinese characters was found (looked at the font setting, " + EnvironmentVariable +
            ", fontconfig and the usual font folders). Install one with: " + InstallCommand +
            " — or point " + EnvironmentVariable + " at a .ttf, .otf or .ttc file.");
    }

    /// <summary>The usual CJK font files of this platform, best first.</summary>
    public static IEnumerable<string> FolderCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var windir = Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows";
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            foreach (var file in WindowsFonts)
            {
                yield return Path.Combine(windir, "Fonts", file);
                if (local.Length > 0)
                    yield return Path.Combine(local, "Microsoft", "Windows", "Fonts", file);
            }
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (var file in MacFonts)
                yield return file;
        }
        foreach (var file in LinuxFonts)
            yield return file;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts", "LXGWWenKai-Regular.ttf");
            yield return Path.Combine(home, ".fonts", "LXGWWenKai-Regular.ttf");
        }
    }

    static bool IsUsableFile(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        return Extensions.Contains(extension) && File.Exists(path);
    }

    /// <summary>
    /// fc-match always answers with some font, even one without Chinese (it falls back to a Latin face), so its
    /// answer only counts when fc-list confirms the file covers Chinese; otherwise the best file of fc-list is taken.
    /// A face that also has Latin letters wins over a Chinese-only fallback face.
    /// </summary>
    static string? AskFontconfig()
    {
        var listed = RunTool("fc-list", ":lang=zh", "file");
        if (listed is null)
            return null;
        var files = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.TrimEnd(':').Trim())
            .Where(IsUsableFile)
            .Distinct()
            .ToList();
        if (files.Count == 0)
            return null;
        var matched = RunTool("fc-match", "-f", "%{file}", ":lang=zh")?.Trim();
        var ordered = files.OrderByDescending(f => f == matched).ThenByDescending(Preference).ThenBy(f => f, StringComparer.Ordinal).ToList();
        return ordered.Take(6).FirstOrDefault(HasLatinAndChinese) ?? ordered[0];
    }

    static bool HasLatinAndChinese(string file)
    {
        try
        {
            var coverage = new FontCoverage(TrueTypeCollection.ExtractFace(File.ReadAllBytes(file)));
            return coverage.Contains('A') && coverage.Contains('0') && coverage.Contains('兵');
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>Upright regular faces of the well-known families first; mono, bold and light cuts last.</summary>
    internal static int Preference(string file)
    {
        var name = Path.GetFileName(file).ToLowerInvariant();
        var score = 0;
        if (name.Contains("wenkai"))
            score += 50;
        if (name.Contains("notosanscjk") || name.Contains("sourcehansans") || name.Contains("notoserifcjk"))
            score += 40;
        if (name.Contains("wqy") || name.Contains("droidsansfallback"))
            score += 20;
        if (name.Contains("regular"))
            score += 10;
        foreach (var weak in new[] { "mono", "bold", "light", "thin", "black", "heavy", "italic" })
        {
            if (name.Contains(weak))
                score -= 15;
        }
        return score;
    }

    static string? RunTool(string tool, params string[] arguments)
    {
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var argument in arguments)
                info.ArgumentList.Add(argument);
            using var process = Process.Start(info);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            return process.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // fontconfig is not installed: the folder search follows.
            return null;
        }
    }
}
