/*
 * Turns the command line into one of three outcomes: help or version text, a headless battle
 * simulation, or a game launch. Main declares the options, parses them, and rejects bad input with
 * exit code 64 before anything starts. A simulation returns early, so the checks after it apply
 * only to launches. What remains is packed into a LaunchOptions for Launcher, whose result becomes
 * the process exit code.
 */
using System.CommandLine;
using Bingfeng.Desktop.Hosting;

namespace Bingfeng.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save database and the log (default: the per-user data folder)" };
        var server = new Option<string?>("--server") { Description = "Base URL of the game server, e.g. http://127.0.0.1:8650" };
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window (the default)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter toggles)" };
        var scene = new Option<string?>("--scene") { Description = "Open this scene instead of the start scene (e.g. Gallery)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit" };
        var screenshot = new Option<string?>("--screenshot") { Description = "With --frames: save a PNG of the last frame here" };
        var script = new Option<string?>("--script") { Description = "Run a step script on the headless host (in the window with --windowed)" };
        var logFrames = new Option<string?>("--log-frames") { Description = "Write one line per frame to this file: its number and its time in milliseconds (\"12,16.7\")" };
        var audioOut = new Option<string?>("--audio-out") { Description = "With --script: write the sound the mixer produced to this .wav file and print its figures" };
        // Exactly three values must follow, and they may share one --simulate: "--simulate level
        // 1_1 2_30" gives stages = [level, 1_1, 2_30], while two values are a parse error.
        var simulate = new Option<string[]>("--simulate")
        {
            Description = "Play stages headless with automatic deployment and print the results: CAMPAIGN FROM TO, e.g. level 1_1 2_30",
            Arity = new ArgumentArity(3, 3),
            AllowMultipleArgumentsPerToken = true,
        };
        var record = new Option<string?>("--record") { Description = "With --simulate: the player record (JSON file) to fight with instead of a new player's" };
        var dev = new Option<bool>("--dev") { Description = "Developer tools on the screens (the settings panel's test day)" };
        // Nullable, like --jobs, so that an option left out can be told from one given with its
        // default value; the check after the simulation branch relies on this.
        var seed = new Option<int?>("--seed") { Description = "With --simulate: the random seed of every battle (default 1); the same seed plays the same battles" };
        var jobs = new Option<int?>("--jobs") { Description = "With --simulate: how many battles to play at once (default: one per processor; 1 plays them one after another)" };

        var root = new RootCommand("兵锋 — a strategy game of generals and their armies");
        // An option has to be in this list to be recognised; one declared above but left out here
        // would be reported as a parse error when used.
        foreach (var o in new Option[] { dataDir, server, windowed, fullscreen, scene, frames, screenshot, script, logFrames, audioOut, simulate, record, seed, jobs, dev })
        {
            root.Options.Add(o);
        }
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors)
            {
                Console.Error.WriteLine(e.Message);
            }
            return 64;
        }
        // Help and version are handled by the library through Invoke; every other path reads the
        // parsed values directly, as the root command has no action of its own.
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            return parsed.Invoke();
        }
        // The raw arguments are captured in the callback, so a batch process can be given the same
        // command line. Seed falls back to 1 here, while a missing --jobs is passed on as null.
        if (parsed.GetValue(simulate) is { Length: > 0 } stages)
        {
            return Simulation.SimulationCommand.Run(DataPaths.ContentDir, stages, parsed.GetValue(record), parsed.GetValue(seed) ?? 1,
                Console.Out, Console.Error, parsed.GetValue(jobs), () => Simulation.BatchProcess.Run(args));
        }
        // Reached only without --simulate, where these three would otherwise be silently ignored.
        if (parsed.GetValue(record) is not null || parsed.GetValue(seed) is not null || parsed.GetValue(jobs) is not null)
        {
            Console.Error.WriteLine("--record, --seed and --jobs need --simulate");
            return 64;
        }
        if (parsed.GetValue(windowed) && parsed.GetValue(fullscreen))
        {
            Console.Error.WriteLine("--windowed and --fullscreen cannot be used together");
            return 64;
        }
        // The picture is of the last frame, so the run needs a known end.
        if (parsed.GetValue(screenshot) is not null && parsed.GetValue(frames) is null)
        {
            Console.Error.WriteLine("--screenshot needs --frames N");
            return 64;
        }
        if (parsed.GetValue(audioOut) is not null && parsed.GetValue(script) is null)
        {
            Console.Error.WriteLine("--audio-out needs --script FILE");
            return 64;
        }
        // Fullscreen has three states: true for --fullscreen, false for --windowed, null when
        // neither was given. WindowedExplicit is kept as well because Launcher uses it to decide
        // whether a script runs in the window or on the headless host.
        var options = new LaunchOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Server = parsed.GetValue(server),
            Fullscreen = parsed.GetValue(fullscreen) ? true : parsed.GetValue(windowed) ? false : null,
            WindowedExplicit = parsed.GetValue(windowed),
            Scene = parsed.GetValue(scene),
            Frames = parsed.GetValue(frames),
            Screenshot = parsed.GetValue(screenshot),
            Script = parsed.GetValue(script),
            LogFrames = parsed.GetValue(logFrames),
            Dev = parsed.GetValue(dev),
            AudioOut = parsed.GetValue(audioOut),
        };
        return new Launcher(options).Run();
    }
}
