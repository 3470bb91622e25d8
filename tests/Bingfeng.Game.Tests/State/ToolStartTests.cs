/*
 * A small scene with one Tool is started on a headless host, and its effects are read from the
 * settings, the nodes and the log. Start stores a record, loads the scene and runs one frame, in
 * which the tool does its start work; settings that the start should find must be stored before
 * that. Tests of damaged records skip this helper, because it would write a good record over the
 * damage. Calls such as noText, RefreshTop and ScenesGo are made inside host.Runtime.Enter(), and
 * frames are then run to let timers act.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

/// <summary>The service object's start at a scene start, its prompts, top bar and scene change, on a small probe scene.</summary>
public sealed class ToolStartTests : IDisposable
{
    const string Probe = "Probe";
    readonly HeadlessHost host;

    public ToolStartTests() => host = new HeadlessHost(new HeadlessOptions
    {
        ContentRoot = ToolHost.ContentRoot,
        Setup = rt =>
        {
            // The real scenes are registered as well, because the scene change test leaves the
            // probe for the home scene.
            GameScenes.Register(rt);
            rt.RegisterScene(Probe, BuildProbe);
        },
    });

    /// <summary>A screen with only the money counter: no "Material", no "Neng", no "Top/Material3".</summary>
    static void BuildProbe(GameRuntime rt)
    {
        // The tests find nodes by path, such as Canvas/Frame/Top/Money, so names and nesting must
        // stay as they are. The list clearing test also counts on Top holding just Money and
        // Masonry, in that order.
        var canvas = Layout.Screen(rt, "Canvas");
        var tool = canvas.AddComponent(new Tool());
        tool.clickAudio = Layout.TapSound(canvas);
        var frame = Layout.Fill(canvas, "Frame");
        tool.Frame = frame;
        var top = Layout.Fill(frame, "Top");
        Layout.Label(top, "Money", "", 30, Palette.Ink, new(200, 50), Layout.TopLeft);
        Layout.Label(top, "Masonry", "", 30, Palette.Ink, new(200, 50), Layout.TopLeft);
        tool.defPrompt = Layout.PromptBox(frame);
    }

    /// <summary>
    /// The change is applied before the record is stored, and the record is stored before the scene
    /// loads, because the tool reads it while starting.
    /// </summary>
    Tool Start(Action<JsonObject>? change = null)
    {
        var record = PlayerRecord.FirstStart(1_766_491_200);
        change?.Invoke(record);
        PlayerRecord.Write(host.Settings, record);
        host.LoadScene(Probe);
        host.RunFrames(1);
        return host.Runtime.Singleton<Tool>()!;
    }

    /// <summary>
    /// Tiers 0 to 2 share the top speed 2 and only tier 3 raises it to 3, whether the tier is
    /// stored as a number or as text.
    /// </summary>
    [Theory]
    [InlineData("0", 2)]
    [InlineData("1", 2)]
    [InlineData("2", 2)]
    [InlineData("3", 3)]
    [InlineData("\"3\"", 3)] // a redeem reply stores the tier as text
    public void StartSetsTheFlagsAndTheTopSpeed(string adVip, int maxQuicken)
    {
        var tool = Start(r => r["ad_vip"] = JsonNode.Parse(adVip));

        using (host.Runtime.Enter())
        {
            Assert.Same(tool, Tool.Instance);
        }
        Assert.Equal((1, 1, maxQuicken, 0), (tool.quicken, tool.gameType, tool.max_quicken, tool.runMap));
    }

    [Fact]
    public void StartCreatesTheDefaultDocumentsAndLoadsTheFourTables()
    {
        var tool = Start();

        Assert.Equal("{}", host.Settings.GetString("hero_default"));
        var arrange = JsonNode.Parse(host.Settings.GetString("arrange"))!;
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"arr1":{"type":0,"num":0},"arr2":{"type":0,"num":0}}"""), arrange));
        // The default document has num 0 for arr1, which is the lowest audible step, 0.25.
        Assert.Equal(0.25f, tool.clickAudio!.Volume);
        // The tables are not promised to be there after the first frame, so the host runs on until
        // the tool reports them settled or the limit is reached.
        Assert.True(host.RunUntil(() => tool.TablesSettled, 60));
        Assert.All(new[] { tool.userJob, tool.levelJob, tool.enemyJob, tool.equipJob }, Assert.NotNull);
    }

    [Fact]
    public void StartKeepsDocumentsThatExist()
    {
        host.Settings.SetString("hero_default", """{"1":["1001"]}""");
        host.Settings.SetString("arrange", """{"arr1":{"type":0,"num":2},"arr2":{"type":1,"num":0}}""");
        var tool = Start();

        Assert.Equal("""{"1":["1001"]}""", host.Settings.GetString("hero_default"));
        // The volume comes from arr1 alone: num 2 gives 0.75, and the type 1 in arr2 does not mute
        // the tap.
        Assert.Equal(0.75f, tool.clickAudio!.Volume);
    }

    [Theory]
    [InlineData("{\"arr1\":{\"type\":0,")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void AnUnreadableSettingsDocumentStartsTheSceneWithTheDefaultTapVolume(string arrange)
    {
        host.Settings.SetString("arrange", arrange);
        var tool = Start();

        Assert.Equal(0.25f, tool.clickAudio!.Volume);
        // The fallback applies to the volume only; the unreadable text stays stored and is not
        // replaced by the default document.
        Assert.Equal(arrange, host.Settings.GetString("arrange"));
    }

    /// <summary>
    /// With type 0 each step of num adds a quarter, starting at 0.25 and stopping at 1, so 3 and 4
    /// sound the same. Type 1 mutes even at num 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.25f)]
    [InlineData(0, 1, 0.5f)]
    [InlineData(0, 2, 0.75f)]
    [InlineData(0, 3, 1f)]
    [InlineData(0, 4, 1f)]
    [InlineData(1, 4, 0f)]
    public void TapVolumeFollowsTheSoundSwitch(int type, int num, float volume) =>
        Assert.Equal(volume, Tool.TapVolume(new JsonObject { ["arr1"] = new JsonObject { ["type"] = type, ["num"] = num } }));

    [Fact]
    public void APromptStaysThreeSecondsAndAnEarlierTimerHidesALaterMessage()
    {
        var tool = Start();
        var prompt = host.Find("Canvas/Frame/Prompt");
        using (host.Runtime.Enter())
        {
            tool.noText("金币不足");
        }
        host.RunSeconds(1);
        using (host.Runtime.Enter())
        {
            tool.noText("砖石不足");
        }
        Assert.Equal("砖石不足", Tool.GetText(prompt));
        // The first prompt's timer runs out at 3 seconds. This step ends at 1 + 1.95 = 2.95 and
        // the next at 3.05, when the second message has been up for only about two seconds.
        host.RunSeconds(1.95f);
        Assert.True(prompt.ActiveSelf, "still within the first prompt's three seconds");
        host.RunSeconds(0.1f);
        Assert.False(prompt.ActiveSelf, "the first timer hides the second message");
    }

    /// <summary>
    /// The probe lacks the other counters, so the refresh has to skip missing nodes; an exception
    /// there would fail the test.
    /// </summary>
    [Fact]
    public void TopBarRefreshesOnlyTheNodesTheScreenHas()
    {
        var tool = Start(r => { r["money"] = 4321; r["masonry"] = 77; });
        using (host.Runtime.Enter())
        {
            tool.RefreshTop();
        }
        Assert.Equal("4321", Tool.GetText(host.Find("Canvas/Frame/Top/Money")));
        Assert.Equal("77", Tool.GetText(host.Find("Canvas/Frame/Top/Masonry")));
    }

    [Fact]
    public void ScenesGoChangesSceneHalfASecondLater()
    {
        var tool = Start();
        using (host.Runtime.Enter())
        {
            tool.ScenesGo(HomeScene.Name);
        }
        // Thirty frames make the half second at sixty frames a second: after 29 the probe is still
        // current, and the next one changes the scene.
        host.RunFrames(29);
        Assert.Equal(Probe, host.Runtime.SceneName);
        host.RunFrames(1);
        Assert.Equal(HomeScene.Name, host.Runtime.SceneName);
    }

    /// <summary>
    /// The rows are broken JSON, valid JSON of the wrong kind, and an object that lacks required
    /// entries; each has its own wording in the log.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "does not parse")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("""{"ad_vip":0}""", "missing")]
    public void ADamagedRecordIsRestoredFromItsNewestGoodCopy(string damaged, string problem)
    {
        var good = PlayerRecord.FirstStart(1);
        good["money"] = 999;
        // This write also leaves a good copy holding 999. The plain SetString after it replaces
        // only the main text, so there is a copy to restore from.
        PlayerRecord.Write(host.Settings, good);
        host.Settings.SetString(PlayerRecord.Key, damaged);

        host.LoadScene(Probe);
        host.RunFrames(1);

        Assert.Equal(999, Tool.GetInt(PlayerRecord.Read(host.Settings), "money"));
        Assert.Equal(damaged, host.Settings.GetString(PlayerRecord.DamagedKey));
        Assert.Equal(Tool.RestoredMessage, Tool.GetText(host.Find("Canvas/Frame/Prompt")));
        Assert.Contains(host.Log, line => line.Contains(problem, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void ADamagedRecordWithoutAGoodCopyStartsOverAndKeepsTheText()
    {
        // Nothing was written through PlayerRecord.Write before, so no good copy exists and the
        // start has to fall back to a new record with money 1000.
        host.Settings.SetString(PlayerRecord.Key, "{ broken");

        host.LoadScene(Probe);
        host.RunFrames(1);

        Assert.Equal(1000, Tool.GetInt(PlayerRecord.Read(host.Settings), "money"));
        Assert.Equal("{ broken", host.Settings.GetString(PlayerRecord.DamagedKey));
        Assert.Equal(Tool.StartedOverMessage, Tool.GetText(host.Find("Canvas/Frame/Prompt")));
    }

    [Fact]
    public void ListClearingRemovesOnlyMarkedEntries()
    {
        Start();
        var list = host.Find("Canvas/Frame/Top");
        using (host.Runtime.Enter())
        {
            var traits = new JsonArray("4", "6");
            host.Runtime.Singleton<Tool>()!.addTraits(2, list, ToolHost.Table("User.json")["traits"]!.AsObject(), traits, 20, 1);
        }
        // Two labels from the probe and two trait entries, one for each element of the array.
        Assert.Equal(4, list.Children.Count);
        Tool.deleteDelGame(list);
        // The clearing is checked after one more frame, which gives the removal time to take
        // effect.
        host.RunFrames(1);
        Assert.Equal(["Money", "Masonry"], list.Children.Select(c => c.Name));
    }

    public void Dispose() => host.Dispose();
}
