using System.Diagnostics;

namespace Bingfeng.Desktop.Simulation;

/// <summary>
/// Long balance checks run in a child process of the game with the batch tool's own runtime setting: the precompiled
/// code starts counting calls at once, so the battles' hot methods are recompiled fully optimised within the first
/// battles instead of after the start-up pause the window wants (tiered compilation waits until no new method has
/// been compiled for 100 ms, which while 15 battles start never comes soon). On the whole campaign that gave a tenth
/// less wall time than the window's settings and than compiling every method fully at its first call
/// (docs/benchmarks.md). The child also runs the server collector. It inherits the console, so its table is what the
/// player sees.
/// </summary>
public static class BatchProcess
{
    /// <summary>Set in the child, so it plays the stages itself.</summary>
    public const string MarkerVariable = "BINGFENG_SIMULATE_BATCH";

    /// <summary>Runs of at least this many stages (a chapter) go to the child.</summary>
    public const int MinStages = 30;

    /// <summary>True inside the child (or when a caller asked to stay in this process).</summary>
    public static bool InBatch => Environment.GetEnvironmentVariable(MarkerVariable) is not null;

    /// <summary>Plays <paramref name="args"/> (the game's own command line) in the child and returns its exit code, or
    /// null when no child could be started (the caller then plays the stages itself).</summary>
    public static int? Run(IReadOnlyList<string> args)
    {
        var host = Environment.ProcessPath;
        var entry = Environment.GetCommandLineArgs()[0];
        if (host is null)
        {
            return null;
        }
        var info = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started through "dotnet Bingfeng.dll": the child needs the program's path; started as ./Bingfeng it does not.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet" && entry.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(entry);
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment[MarkerVariable] = "1";
        info.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
        // Fifteen battles allocate at once: the server collector collects on every core instead of stopping them all
        // for one (the window keeps the workstation collector for its short pauses).
        info.Environment["DOTNET_gcServer"] = "1";
        try
        {
            using var child = Process.Start(info);
            if (child is null)
            {
                return null;
            }
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
