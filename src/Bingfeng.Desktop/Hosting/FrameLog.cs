using System.Globalization;

namespace Bingfeng.Desktop.Hosting;

/// <summary>
/// The frame-time log of <c>--log-frames FILE</c>: one line per frame, its number and how long it took in
/// milliseconds ("12,16.7"). In the window a frame's time runs from its start to the next one's (what the player
/// sees); on the headless host it is the time the frame took to compute.
/// </summary>
public sealed class FrameLog : IDisposable
{
    readonly StreamWriter writer;

    public FrameLog(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        writer = new StreamWriter(full, append: false) { AutoFlush = false };
    }

    /// <summary>The longest frame written so far, milliseconds.</summary>
    public double Longest { get; private set; }

    public int Count { get; private set; }

    public static string Line(long frame, double milliseconds) =>
        frame.ToString(CultureInfo.InvariantCulture) + "," + milliseconds.ToString("0.0", CultureInfo.InvariantCulture);

    public void Write(long frame, double milliseconds)
    {
        writer.WriteLine(Line(frame, milliseconds));
        Longest = Math.Max(Longest, milliseconds);
        Count++;
        if (Count % 120 == 0)
        {
            writer.Flush();
        }
    }

    public void Dispose() => writer.Dispose();
}
