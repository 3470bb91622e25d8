using Bingfeng.Desktop.Hosting;
using Bingfeng.Desktop.Window;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Microsoft.Extensions.Logging.Abstractions;

namespace Bingfeng.Desktop.Tests.Window;

/// <summary>A frame that throws while playing: the game goes home with a message, and stops only when it keeps failing.</summary>
public sealed class FrameGuardTests : IDisposable
{
    readonly HeadlessHost host;

    sealed class Broken : Behaviour
    {
        protected override void Update() => throw new InvalidDataException("Level.json has no stage level/9/lv/99.");
    }

    /// <summary>Plays three seconds, then fails as a full disk makes the settings database fail a write.</summary>
    sealed class FullDisk : Behaviour
    {
        int frames;

        protected override void Update()
        {
            if (++frames > 180)
            {
                throw new Microsoft.Data.Sqlite.SqliteException("SQLite Error 13: 'database or disk is full'.", 13);
            }
        }
    }

    public FrameGuardTests()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            Setup = rt =>
            {
                rt.RegisterScene("Battle", r => r.CreateRoot("Field").AddComponent(new Broken()));
                rt.RegisterScene("Home", r => r.CreateRoot("Home"));
                rt.RegisterScene("BrokenHome", r => r.CreateRoot("Home").AddComponent(new Broken()));
                rt.RegisterScene("Shop", r => r.CreateRoot("Shop").AddComponent(new FullDisk()));
            },
        });
    }

    [Fact]
    public void A_failing_battle_frame_goes_home_and_tells_the_player()
    {
        host.LoadScene("Battle");
        var guard = new FrameGuard(NullLogger.Instance, "Home");

        Assert.True(guard.Step(host.Runtime, 1f / 60, now: 1));

        Assert.Equal("Home", host.Runtime.SceneName);
        // The player reads what happened and that the save is safe; the exception is for the log only.
        Assert.Equal(CrashNotice.OpeningFailed + CrashNotice.WentHome + "\r\n" + CrashNotice.SaveSafe, NoticeText());
        Assert.True(guard.Step(host.Runtime, 1f / 60, now: 1.1));
        Assert.Null(guard.Fatal);
    }

    [Fact]
    public void A_save_that_failed_to_write_is_not_called_safe()
    {
        host.LoadScene("Shop");
        var guard = new FrameGuard(NullLogger.Instance, "Home");

        var frames = Enumerable.Range(0, 181).Select(i => guard.Step(host.Runtime, 1f / 60, now: 1 + i / 60.0)).ToList();

        Assert.All(frames, Assert.True);
        Assert.Equal("Home", host.Runtime.SceneName);
        Assert.Equal(CrashNotice.RunningFailed + CrashNotice.WentHome + "\r\n" + CrashNotice.SaveFailed, NoticeText());
        Assert.Contains("存档没能写入", CrashNotice.Fatal(new Microsoft.Data.Sqlite.SqliteException("full", 13), false, "/x/bingfeng.log"));
    }

    string NoticeText() => host.Runtime.Overlay.Find(Notice.NodeName + "/Box")!.GetComponent<Engine.Ui.Text>()!.Content;

    [Theory]
    [InlineData(new double[] { 1, 2, 3 }, false)]
    [InlineData(new double[] { 1, 12, 23 }, true)]
    public void Only_failures_that_keep_coming_stop_the_game(double[] times, bool goesOn)
    {
        // The home screen itself fails: there is nowhere to go back to.
        host.LoadScene("BrokenHome");
        var guard = new FrameGuard(NullLogger.Instance, "BrokenHome");

        var results = times.Select(t => guard.Step(host.Runtime, 1f / 60, t)).ToList();

        Assert.Equal(goesOn, results[^1]);
        Assert.True(results.Take(times.Length - 1).All(r => r));
        Assert.Equal(goesOn, guard.Fatal is null);
        if (!goesOn)
        {
            // The page the game stops with: in the game's words, the save safe, and where the details are.
            var page = CrashNotice.Fatal(guard.Fatal!, guard.FailedOpening, "/data/bingfeng.log");
            Assert.Equal(["画面一再打不开（10 秒内 3 次），已停止运行。", CrashNotice.FatalSaveSafe, "出错的详细情况已写入日志：", "/data/bingfeng.log"], page.Split('\n'));
            Assert.DoesNotContain("Level.json", page);
        }
    }

    public void Dispose() => host.Dispose();
}
