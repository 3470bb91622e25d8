/*
 * Starts the game as a separate process with a real window and judges it by its exit code, its
 * output and the files it leaves. One test takes a screenshot of the gallery and measures its
 * colours through ReadPixels and Distance; the other runs a script and looks for a settings file.
 * Both work under a temporary folder with a unique name, which Dispose removes.
 */
using Raylib_cs;

namespace Bingfeng.Desktop.Tests.Window;

/// <summary>The real window under the virtual display of ./test.sh: the gallery plays, and its picture is not blank.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bingfeng-smoke-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void GalleryWindowDrawsPicturesAndText()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: run the tests through ./test.sh, which starts them under xvfb-run");
        var shot = Path.Combine(dir, "shot.png");

        var result = GameProcess.Run(TimeSpan.FromSeconds(120), "--scene", "Gallery", "--frames", "120", "--screenshot", shot, "--data-dir", dir);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + result.Output);
        // The first digit must be 1 to 9, so a count of 0 does not match.
        Assert.Matches(@"texts drawn: [1-9]\d*", result.Output);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.True(image.Width >= 640 && image.Height >= 360, $"screenshot is {image.Width}×{image.Height}");
            var colors = ReadPixels(image);
            // The most frequent exact colour is taken as the background.
            var background = colors.GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key;
            var differing = colors.Count(c => Distance(c, background) > 40) / (double)colors.Length;
            Assert.True(differing > 0.25, $"only {differing:P0} of the pixels differ from the background");
            // Dividing the packed colour by 32 drops the low five bits of blue, so blues 0 to 31
            // count as one while red and green stay exact.
            Assert.True(colors.Select(c => c / 32).Distinct().Count() > 40, "the picture has hardly any colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void ScriptInTheWindowLeavesThePlayersSaveAlone()
    {
        // The player's data folder is moved into the test folder, and no --data-dir is passed, so
        // a save written to the default place would show up here.
        var home = Path.Combine(dir, "xdg");
        var script = Path.Combine(dir, "play.txt");
        Directory.CreateDirectory(dir);
        File.WriteAllText(script, "scene Gallery\nframes 2\nset-int gold 7\nframes 1\n");

        var result = GameProcess.Run(TimeSpan.FromSeconds(120), new Dictionary<string, string> { ["XDG_DATA_HOME"] = home },
            "--script", script, "--windowed");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        Assert.False(File.Exists(Path.Combine(home, "bingfeng", "settings.db")), "the windowed script wrote into the player's save");
    }

    static unsafe int[] ReadPixels(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var result = new int[image.Width * image.Height];
            for (var i = 0; i < result.Length; i++)
            {
                var c = colors[i];
                // Packed as 0xRRGGBB without alpha, which leaves the top byte zero; Distance
                // relies on that when it takes red by a shift alone.
                result[i] = (c.R << 16) | (c.G << 8) | c.B;
            }
            return result;
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    /// <summary>
    /// Sums the differences of the three channels, from 0 to 765. Against black, 0x0D0D0D gives 39
    /// and stays within the limit of 40, while 0x0E0E0E gives 42 and counts as different.
    /// </summary>
    static int Distance(int a, int b) =>
        Math.Abs((a >> 16) - (b >> 16)) + Math.Abs(((a >> 8) & 255) - ((b >> 8) & 255)) + Math.Abs((a & 255) - (b & 255));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
