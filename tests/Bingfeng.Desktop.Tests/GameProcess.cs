/*
 * Runs the built desktop game in a child process for the script and simulation tests. Run finds
 * the game through GameDll, which in turn climbs to the repository root through RepoRoot, then
 * waits for the exit and returns the code with both output streams. The game project must be built
 * before these tests, since nothing here builds it.
 */
using System.Diagnostics;

namespace Bingfeng.Desktop.Tests;

/// <summary>Starts the built game as a player would, and collects what it prints.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string RepoRoot
    {
        get
        {
            // Climbs from the test binaries to the first folder holding the solution file. Above
            // the file system root Parent is null, which ends the loop and leads to the exception.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Bingfeng.slnx")))
            {
                dir = dir.Parent;
            }
            return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The game built in the same configuration as these tests.</summary>
    public static string GameDll
    {
        // BaseDirectory ends in a separator, which is trimmed first; the parent of net10.0 is then
        // the configuration, such as Debug.
        get
        {
            // …/tests/Bingfeng.Desktop.Tests/bin/<Configuration>/net10.0/
            var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            var dll = Path.Combine(RepoRoot, "src", "Bingfeng.Desktop", "bin", configuration, "net10.0", "Bingfeng.dll");
            return File.Exists(dll) ? dll : throw new InvalidOperationException($"the game is not built at {dll}");
        }
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string>(), args);

    /// <summary>Runs the game with extra environment variables (for example its own XDG_DATA_HOME).</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        // Redirected streams and changed environment variables both require UseShellExecute to be
        // false.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
        {
            // Replaces an inherited variable of the same name; the others are passed on unchanged.
            info.Environment[name] = value;
        }
        info.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe would block the game until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s");
        }
        // The process has exited, but the readers may still be draining the pipes, so their
        // results are awaited here.
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }
}
