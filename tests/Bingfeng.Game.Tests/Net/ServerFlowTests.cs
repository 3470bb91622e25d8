/*
 * Runs whole games against a real server in the same process, so the client, the server's answers
 * and the store are tested together. Start makes a game and waits until its opening requests are
 * done; Submit and Redeem then act as the player on the two panels and wait for a visible answer.
 * Two games started in one test share the server, which is how one device's registration reaches
 * another. Waits are bounded, so a missing answer fails the test instead of hanging it.
 */
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Net;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;

namespace Bingfeng.Game.Tests.Net;

/// <summary>The game against the real server on loopback, and against a dead port, as a player meets them.</summary>
public sealed class ServerFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own server
    /// with an empty store, and Dispose stops it afterwards.
    /// </summary>
    readonly LoopbackServer server = new();

    /// <summary>
    /// The waits go in order: the home screen, then the tables and the guest request, then whatever
    /// requests are left. Tests that read the settings straight after a start rely on this, since
    /// the name and the day come from replies. A dataDir lets a later game open the same save.
    /// </summary>
    GameHost Start(Bingfeng.Engine.Platform.IHttpService http, string? dataDir = null)
    {
        var game = new GameHost(http: http, dataDir: dataDir);
        game.UntilHomeReady();
        Assert.True(game.Host.RunUntil(() => game.Tool.TablesSettled && game.Host.TryFind(GuestRequest.NodeName) is null, 300));
        Assert.True(game.Host.RunUntilSettled(300), "requests still unanswered");
        // The daily reset runs on a frame of its own after the day check's reply.
        game.Host.RunFrames(2);
        return game;
    }

    [Fact]
    public void FirstStartWithNetworkGetsAGuestNameAndTheDailyReset()
    {
        using var game = Start(server.Client());

        // The word guest and ten letters or digits, 15 characters in all. The two counts below are
        // what the daily reset sets; without a server sign_day stays 0.
        Assert.Matches("^guest[A-Za-z0-9]{10}$", game.Settings.GetString("username"));
        Assert.Equal(1, game.Settings.GetInt("sign_day"));
        Assert.Equal(5, game.Settings.GetInt("day_neng"));
        // The server decides the day: its own calendar, not the game's clock.
        Assert.Matches(@"^\d{4}-\d{1,2}-\d{1,2}$", PlayerRecord.Read(game.Settings)["ToDay"]!.ToString());
        Assert.Equal(32, game.Settings.GetString(ServerApi.DeviceKey).Length);
    }

    [Fact]
    public void FirstStartWithoutNetworkStillPlays()
    {
        using var game = Start(LoopbackServer.Dead());

        // With no server there is no one to give a guest name or the day, so both stay empty and
        // the daily reset does not run. The first-start gold is still there to play with.
        Assert.Equal("", game.Settings.GetString("username"));
        Assert.Equal(0, game.Settings.GetInt("sign_day"));
        Assert.Equal("", PlayerRecord.Read(game.Settings)["ToDay"]!.ToString());
        Assert.Equal("1000", game.Text("Canvas/Frame/Top/Money"));
    }

    [Fact]
    public void ALaterStartKeepsTheNameAndTheRecord()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bingfeng-game-" + Guid.NewGuid().ToString("N"));
        string name;
        string record;
        // The first game is disposed at the end of this block, before the second opens the folder,
        // so the second can only know what was saved there.
        using (var first = Start(server.Client(), folder))
        {
            name = first.Settings.GetString("username");
            record = first.Settings.GetString(PlayerRecord.Key);
        }
        using var second = Start(server.Client(), folder);

        Assert.Equal(name, second.Settings.GetString("username"));
        Assert.Equal(record, second.Settings.GetString(PlayerRecord.Key));
    }

    [Fact]
    public void RegisterOnOneDeviceAndLogInOnAnother()
    {
        using var first = Start(server.Client());
        var record = first.Tool.ReadRecord();
        // A first start has 1000 gold, so finding 4242 on the second device proves that the record
        // travelled through the server. It must be written before registering, which sends the
        // stored record.
        record["money"] = 4242;
        first.Tool.WriteRecord(record);
        Submit(first, "Register", "wanderer", "plum-blossom");
        Assert.Equal("wanderer", first.Settings.GetString("username"));

        using var second = Start(server.Client());
        Submit(second, "Register", "wanderer", "other-pass");
        Assert.Equal(Login.NameTaken, second.Text("Canvas/Frame/Login/Prompt"));
        Submit(second, "Enter", "wanderer", "wrong-pass");
        Assert.Equal(Login.WrongPassword, second.Text("Canvas/Frame/Login/Prompt"));
        Submit(second, "Enter", "wanderer", "plum-blossom");
        // A refusal leaves the same home screen up, but the accepted login starts it again, so the
        // new one has to be ready before anything is read.
        second.UntilHomeReady();

        Assert.Equal("wanderer", second.Settings.GetString("username"));
        Assert.Equal(4242, Tool.GetInt(PlayerRecord.Read(second.Settings), "money"));
    }

    [Fact]
    public async Task ACodeMadeOnTheServerPaysOnce()
    {
        // Put straight into the server's store before the player tries it. "2_300" is the reply
        // form that pays 300 masonry.
        await server.Store.AddCodeAsync("NEWYEAR", "2_300", 5, 0, default);
        using var game = Start(server.Client());

        Redeem(game, "NEWYEAR");
        Assert.Equal(Code.Received, game.Text("Canvas/Frame/Prompt"));
        Redeem(game, "NEWYEAR");
        Assert.Equal(Code.AlreadyRedeemed, game.Text("Canvas/Frame/Prompt"));
        Redeem(game, "NOSUCHCODE");
        Assert.Equal(Code.Unknown, game.Text("Canvas/Frame/Prompt"));
        // Three attempts, one payment: 0 + 300. Had the repeat been paid as well, this would be
        // 600.
        Assert.Equal(300, Tool.GetInt(PlayerRecord.Read(game.Settings), "masonry"));
    }

    static void Submit(GameHost game, string button, string name, string password)
    {
        // After a refusal the panel is still open, so it is opened through the home screen only
        // when it is not showing.
        if (!game.Host.Find("Canvas/Frame/Login").ActiveInHierarchy)
        {
            game.Host.Tap("Canvas/Frame/Home/Account");
        }
        game.Host.Behaviour<InputField>("Canvas/Frame/Login/Name").Value = name;
        game.Host.Behaviour<InputField>("Canvas/Frame/Login/Password").Value = password;
        var home = game.Host.Runtime.Singleton<Home>();
        // A prompt left from an earlier attempt would end the wait below at once and be taken for
        // the new answer, so it is hidden first. The Home remembered above is what a successful
        // answer replaces.
        game.Host.Find("Canvas/Frame/Login/Prompt").SetActive(false);
        game.Host.Tap("Canvas/Frame/Login/" + button);
        // Either the panel prompts, or the home scene starts again.
        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Singleton<Home>() != home
            || game.Host.Find("Canvas/Frame/Login/Prompt").ActiveSelf, 300), "no answer to " + button);
        Assert.True(game.Host.RunUntilSettled(300), "requests still unanswered");
    }

    static void Redeem(GameHost game, string code)
    {
        if (!game.Host.Find("Canvas/Frame/Redeem").ActiveInHierarchy)
        {
            game.Host.Tap("Canvas/Frame/Home/Code");
        }
        // Hidden first for the same reason as in Submit: the wait ends when the prompt is active,
        // and an old one would satisfy it.
        game.Host.Find("Canvas/Frame/Prompt").SetActive(false);
        game.Host.Behaviour<InputField>("Canvas/Frame/Redeem/CodeText").Value = code;
        game.Host.Tap("Canvas/Frame/Redeem/Code");
        Assert.True(game.Host.RunUntil(() => game.Host.Find("Canvas/Frame/Prompt").ActiveSelf, 300), "no answer to the code " + code);
    }

    public void Dispose() => server.Dispose();
}
