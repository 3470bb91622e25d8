/*
 * Runs the game with a script of one step per line and judges it by its exit code, printed text
 * and the files it leaves. RunScript writes the script into a temporary folder that is also the
 * game's data folder, so the save, log and dumps of a test land together and a second run in the
 * same test continues from the first one's save. A failing step gives exit code 1 and an error
 * naming its line; refused arguments give 64. Scripts that should pass often end with
 * dump-settings, whose JSON is then read here.
 */
using System.Text.Json;

namespace Bingfeng.Desktop.Tests.Scripting;

/// <summary>The game's --script mode, run as a separate process on the headless host.</summary>
public sealed class ScriptModeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each its own save
    /// and cases cannot affect one another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bingfeng-script-" + Guid.NewGuid().ToString("N"));

    public ScriptModeTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Every call overwrites play.txt but keeps the rest of the folder. Error texts quote that file
    /// name, so the assertions on "play.txt:N:" depend on it. Extra arguments go after the script
    /// and data folder.
    /// </summary>
    GameProcess.Result RunScript(string script, params string[] more)
    {
        var file = Path.Combine(dir, "play.txt");
        File.WriteAllText(file, script);
        return GameProcess.Run(TimeSpan.FromSeconds(60), ["--script", file, "--data-dir", dir, .. more]);
    }

    [Fact]
    public void FailingExpectationExitsNonZeroNamingTheLine()
    {
        var result = RunScript("scene Gallery\nframes 2\n# the title reads 兵锋 · 演武场\nexpect-text Gallery/Panel/Title 错误的标题\nframes 1\n");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("play.txt:4:", result.Error);
        Assert.Contains("expect-text", result.Error);
        Assert.Contains("兵锋 · 演武场", result.Error);
    }

    [Theory]
    [InlineData("tap Gallery/Nowhere", "no node at \"Gallery/Nowhere\"")]
    [InlineData("tap Gallery/Panel", "has no tap target")]
    [InlineData("frames many", "is not a whole number")]
    [InlineData("scene Nowhere", "there is no scene \"Nowhere\"")]
    [InlineData("fly Gallery", "unknown step \"fly\"")]
    [InlineData("key Tab", "\"Tab\" is not a key of the game (keys: Esc, Space, 1, 2, 3, F11)")]
    public void BrokenStepsNameTheirLine(string step, string message)
    {
        var result = RunScript("scene Gallery\nframes 1\n" + step + "\n");

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("play.txt:3:", result.Error);
        Assert.Contains(message, result.Error);
    }

    /// <summary>The city button changes the screen after half a second; the game takes no tap on the home screen
    /// meanwhile, so a script's tap there fails its line instead of passing while it did nothing.</summary>
    [Fact]
    public void ATapWhileTheScreenIsChangingFailsItsLine()
    {
        var result = RunScript("seconds 1\ntap Canvas/Frame/Home/City\ntap Canvas/Frame/Home/Hero\nexpect-active Canvas/Frame/Dungeons true\n");

        Assert.Equal(1, result.ExitCode);
        // The text stops after "0." because the exact time left is not pinned.
        Assert.Contains("play.txt:3: tap Canvas/Frame/Home/Hero: \"Canvas/Frame/Home/Hero\" cannot be tapped: the screen is changing from \"Home\" to \"City\" in 0.", result.Error);
        Assert.Contains("wait for it first (frames N or seconds S)", result.Error);
    }

    [Fact]
    public void PassingScriptTapsShowsAPromptAndDumpsSettings()
    {
        var dump = Path.Combine(dir, "settings.json");
        // The prompt must be hidden, appear on the tap and be gone 3.1 seconds later, so a longer
        // display time in the game breaks this script.
        var result = RunScript($"""
            scene Gallery
            frames 2
            expect-text Gallery/Panel/Title 兵锋 · 演武场
            expect-active Gallery/Prompt false
            tap Gallery/Buttons/Coin
            expect-active Gallery/Prompt true
            expect-text Gallery/Prompt/Text 获得 金币 ×500
            seconds 3.1
            expect-active Gallery/Prompt false
            set-int gold 70000
            set-string name 赵云
            dump-settings {dump}
            """);

        // Assert.True is used for its message: a failure then shows the game's own error and
        // output, not just a wrong exit code.
        Assert.True(result.ExitCode == 0, result.Error + result.Output);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(70000, json.RootElement.GetProperty("gold").GetInt32());
        Assert.Equal("赵云", json.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void WithoutASceneStepTheGameStartsWhereAPlayerStarts()
    {
        var dump = Path.Combine(dir, "settings.json");
        var result = RunScript($"""
            seconds 1
            expect-text Canvas/Frame/Top/Money 1000
            expect-text Canvas/Frame/Neng/Tl 体力100/100
            tap Canvas/Frame/Home/Hero
            expect-text Canvas/Frame/Dungeons/Lv2/Name1/Text 落雁谷
            key Escape
            expect-active Canvas/Frame/Dungeons false
            tap Canvas/Frame/Home/Setting
            key Escape
            expect-active Canvas/Frame/Arrange false
            tap Canvas/Frame/Home/Account
            type Canvas/Frame/Login/Name abc
            tap Canvas/Frame/Login/Enter
            expect-text Canvas/Frame/Login/Prompt/Text 账号或密码长度太短
            dump-settings {dump}
            """);

        Assert.True(result.ExitCode == 0, result.Error + result.Output);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        // The record is JSON kept as a string inside the settings JSON. Comparing its start also
        // fixes the order of its fields, with ad_vip first.
        Assert.StartsWith("{\"ad_vip\":0,", json.RootElement.GetProperty("user_system").GetString());
    }

    [Fact]
    public void ARecordSetByAScriptIsKeptInTheBackupRingLikeOneThePlayerSaved()
    {
        var dump = Path.Combine(dir, "settings.json");
        var record = Game.State.PlayerRecord.FirstStart(1_798_027_200);
        record["money"] = 4321;
        var text = Game.State.PlayerRecord.Serialize(record);
        // The record is pasted into a script line, so Serialize must give text without line
        // breaks.
        var result = RunScript($"""
            frames 2
            set-string user_system {text}
            dump-settings {dump}
            """);

        Assert.True(result.ExitCode == 0, result.Error + result.Output);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var seq = json.RootElement.GetProperty(Game.State.PlayerRecord.BackupSeqKey).GetString()!;
        // The sequence number modulo the ring's size picks the slot: in a ring of 5, number 7
        // would be in slot 2. The slot then holds the number, a bar and the record.
        var slot = Game.State.PlayerRecord.BackupKey((int)(long.Parse(seq, System.Globalization.CultureInfo.InvariantCulture) % Game.State.PlayerRecord.BackupCount));
        Assert.Equal(seq + "|" + text, json.RootElement.GetProperty(slot).GetString());
        Assert.Equal(text, json.RootElement.GetProperty("user_system").GetString());
    }

    [Fact]
    public void KeyStepsPressTheGamesShortcuts()
    {
        // Esc is checked by the panel it closes. F11 and the lower-case space have no expectation
        // after them, so for those the test shows only that the steps are accepted.
        var result = RunScript("""
            seconds 1
            tap Canvas/Frame/Home/Level
            expect-active Canvas/Frame/GoLevel true
            key Esc
            expect-active Canvas/Frame/GoLevel false
            expect-active Canvas/Frame/Home true
            key F11
            key space
            """);

        Assert.True(result.ExitCode == 0, result.Error + result.Output);
    }

    [Fact]
    public void TheFrameLogHasOneNumberedLinePerFrame()
    {
        // The test does not create the frames folder; the game has to.
        var log = Path.Combine(dir, "frames", "log.csv");
        var result = RunScript("scene Gallery\nframes 5\ntap Gallery/Buttons/Coin\nseconds 0.05\n", "--log-frames", log);

        Assert.True(result.ExitCode == 0, result.Error + result.Output);
        var lines = File.ReadAllLines(log);
        // Five frames, the tap's frame, three for 0.05 s.
        Assert.Equal(9, lines.Length);
        var numbers = new List<long>();
        foreach (var line in lines)
        {
            // A line is the frame number, a comma and a figure with one decimal, such as "7,16.7".
            // The point must stay a point in every culture.
            Assert.Matches(@"^\d+,\d+\.\d$", line);
            numbers.Add(long.Parse(line.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(Enumerable.Range(1, 9).Select(i => (long)i), numbers);
    }

    [Fact]
    public void APasswordTypedByAScriptNeverReachesTheLog()
    {
        // The last step names a node that does not exist, so the password also passes through the
        // error path, where a failing step is normally quoted.
        var result = RunScript("""
            seconds 1
            tap Canvas/Frame/Home/Account
            type Canvas/Frame/Login/Name wanderer
            type Canvas/Frame/Login/Password plum-blossom-77
            type Canvas/Frame/Login/Nowhere plum-blossom-77
            """);

        Assert.Equal(1, result.ExitCode);
        var log = File.ReadAllText(Path.Combine(dir, "bingfeng.log"));
        // The name in plain text proves that typed steps do reach the log, so the password's
        // absence below means something.
        Assert.Contains("type Canvas/Frame/Login/Name wanderer", log);
        Assert.Contains("type Canvas/Frame/Login/Password " + Desktop.Scripting.ScriptRunner.Hidden, log);
        Assert.DoesNotContain("plum-blossom-77", log + result.Output + result.Error);
    }

    [Fact]
    public void AScriptOnADamagedSavePrintsWhatWasFoundAndTheRestore()
    {
        // The first run must succeed, as it leaves the save and the backup that the second run
        // restores from.
        Assert.Equal(0, RunScript("seconds 1\n").ExitCode);
        File.WriteAllText(Path.Combine(dir, "settings.db"), "this is not a database");
        // The write-ahead log can still hold committed pages of the old save, so it goes too.
        // File.Delete does nothing if the file is absent.
        File.Delete(Path.Combine(dir, "settings.db-wal"));

        var result = RunScript("seconds 1\nexpect-text Canvas/Frame/Prompt/Text " + Game.State.Tool.RestoredMessage + "\n");

        Assert.True(result.ExitCode == 0, result.Error + result.Output);
        Assert.Contains("was kept at", result.Output);
        Assert.Contains("restored from backup/record-", result.Output);
    }

    [Fact]
    public void Audio_out_writes_the_script_s_sound_and_prints_its_figures()
    {
        var file = Path.Combine(dir, "play.txt");
        File.WriteAllText(file, "seconds 2\ntap Canvas/Frame/Home/Level\nseconds 1\n");
        var wav = Path.Combine(dir, "sound", "play.wav");
        var result = GameProcess.Run(TimeSpan.FromSeconds(60), "--script", file, "--data-dir", dir, "--audio-out", wav);

        Assert.True(result.ExitCode == 0, result.Error + result.Output);
        Assert.Contains("sound: recorded 3.0 s to " + wav, result.Output);
        Assert.Contains("sound: pieces music-home at 0.0 s", result.Output);
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        // Three seconds plus one 1/60 s frame for the tap: 132300 + 735 = 133035 samples, two
        // bytes each, so 266070 bytes. The printed figure rounds this to 3.0 s.
        Assert.Equal((int)Math.Round((3 + 1 / 60.0) * 44100) * 2, bytes.Length - 44);

        // Without a script the option is refused as a bad argument, with 64 instead of a failed
        // script's 1.
        var refused = GameProcess.Run(TimeSpan.FromSeconds(60), "--audio-out", wav);
        Assert.Equal(64, refused.ExitCode);
        Assert.Contains("--audio-out needs --script FILE", refused.Error);
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed, and it removes the save, logs and dumps
    /// together.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);
}
