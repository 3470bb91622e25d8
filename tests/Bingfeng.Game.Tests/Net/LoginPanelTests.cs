/*
 * Plays the login panel on a test game host whose HTTP answers are scripted, then checks the
 * prompt, the stored settings and the screen. Most tests script their replies first and go through
 * OpenPanel, which stores a known record and guest name, opens the panel and fills both fields;
 * they then tap Register or Enter and run frames so the answer is handled. LoggedIn builds on
 * OpenPanel for the tests that begin after a successful login. The late guest name test builds its
 * own host, because it needs a start with no name stored.
 */
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Net;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;

namespace Bingfeng.Game.Tests.Net;

/// <summary>The login panel's two buttons against scripted server replies.</summary>
public sealed class LoginPanelTests
{
    /// <summary>
    /// The record and the name go in through the before callback, so the home screen already starts
    /// on them. The caller owns the returned host and disposes it. Replies must be scripted on http
    /// before the button is tapped, not necessarily before this call.
    /// </summary>
    static GameHost OpenPanel(ScriptedHttp http, string name, string password)
    {
        var game = new GameHost(http: http, before: s =>
        {
            PlayerRecord.Write(s, PlayerRecord.FirstStart(1_798_027_200));
            s.SetString("username", "guest0000000001");
        });
        game.UntilHomeReady();
        game.Host.Tap("Canvas/Frame/Home/Account");
        // Proves that the stored guest name reached the panel, so a later failure points to the
        // answer under test and not to the setup.
        Assert.Equal("账号：guest0000000001", game.Text("Canvas/Frame/Login/Account"));
        game.Host.Behaviour<InputField>("Canvas/Frame/Login/Name").Value = name;
        game.Host.Behaviour<InputField>("Canvas/Frame/Login/Password").Value = password;
        return game;
    }

    /// <summary>
    /// A null body leaves the path without a scripted reply, which the panel reports as no server.
    /// At status 200 the body decides the prompt; at 429, 500 and 503 the status does. For example,
    /// Enter with "1" is a wrong password at 200 but a server error at 500, and Register with "1"
    /// at 500 is refused although "1" at 200 means success.
    /// </summary>
    [Theory]
    [InlineData("Register", ServerApi.RegisterPath, null, Login.NoServer)]
    [InlineData("Register", ServerApi.RegisterPath, "2", Login.NameTaken)]
    [InlineData("Register", ServerApi.RegisterPath, "oops", Login.SystemError)]
    [InlineData("Enter", ServerApi.LoginPath, null, Login.NoServer)]
    [InlineData("Enter", ServerApi.LoginPath, "1", Login.WrongPassword)]
    [InlineData("Enter", ServerApi.LoginPath, "<html>bad gateway</html>", Login.BadRecord)]
    [InlineData("Enter", ServerApi.LoginPath, """{"money":5}""", Login.BadRecord)]
    [InlineData("Enter", ServerApi.LoginPath, "1", ServerApi.ServerError, 500)]
    [InlineData("Register", ServerApi.RegisterPath, "1", ServerApi.ServerError, 500)]
    [InlineData("Enter", ServerApi.LoginPath, "1", ServerApi.TooManyAttempts, 429)]
    [InlineData("Enter", ServerApi.LoginPath, "1", ServerApi.ServerBusy, 503)]
    [InlineData("Register", ServerApi.RegisterPath, "too many attempts, try again in a minute", ServerApi.TooManyAttempts, 429)]
    [InlineData("Register", ServerApi.RegisterPath, "server busy, try again", ServerApi.ServerBusy, 503)]
    public void AFailedAnswerIsPromptedAndChangesNothing(string button, string path, string? body, string prompt, int status = 200)
    {
        var http = new ScriptedHttp();
        if (body is not null)
        {
            http.Reply(path, body, status);
        }
        using var game = OpenPanel(http, "player1", "secret1");
        // Taken after the panel is open, so whatever the start itself wrote to the record does not
        // count as a change made by the failed answer.
        var before = game.Settings.GetString(PlayerRecord.Key);

        game.Host.Tap("Canvas/Frame/Login/" + button);
        // The answer is handled on a later frame than the tap. A failed one leaves the same home
        // screen up, so the prompt can be read without waiting for a new scene.
        game.Host.RunFrames(2);

        Assert.Equal(prompt, game.Text("Canvas/Frame/Login/Prompt"));
        Assert.True(game.Host.Find("Canvas/Frame/Login/Prompt").ActiveInHierarchy);
        // The stored text itself is compared, so even a rewrite of the record with equal values in
        // another form would fail.
        Assert.Equal(before, game.Settings.GetString(PlayerRecord.Key));
        Assert.Equal("guest0000000001", game.Settings.GetString("username"));
    }

    /// <summary>
    /// Each case breaks one rule and keeps the other: "play" has four characters beside a
    /// seven-character password, "1234" has four beside a seven-character name. Four is therefore
    /// too short for either field.
    /// </summary>
    [Theory]
    [InlineData("play", "secret1")]
    [InlineData("player1", "1234")]
    public void ShortNamesOrPasswordsAreRefusedBeforeAnythingIsSent(string name, string password)
    {
        var http = new ScriptedHttp();
        using var game = OpenPanel(http, name, password);

        game.Host.Tap("Canvas/Frame/Login/Enter");

        Assert.Equal(Login.TooShort, game.Text("Canvas/Frame/Login/Prompt"));
        // The prompt alone would not show that the request was held back, so the posts recorded by
        // the scripted service are checked too.
        Assert.Empty(http.PostsTo(ServerApi.LoginPath));
    }

    [Fact]
    public void RegisteringSendsTheRecordAndKeepsIt()
    {
        var http = new ScriptedHttp().Reply(ServerApi.RegisterPath, "1");
        using var game = OpenPanel(http, "player1", "secret1");
        // Read before the tap, so the posted usersave is compared with what was stored at the
        // moment the player pressed the button.
        var record = game.Settings.GetString(PlayerRecord.Key);

        game.Host.Tap("Canvas/Frame/Login/Register");
        game.Host.RunFrames(2);

        // Fails on a second post as well as on none, so one tap must register once.
        var post = Assert.Single(http.PostsTo(ServerApi.RegisterPath));
        Assert.Equal(("player1", "secret1", record), (post["username"], post["password"], post["usersave"]));
        Assert.Equal("player1", game.Settings.GetString("username"));
        Assert.Equal(record, game.Settings.GetString(PlayerRecord.Key));
        Assert.False(game.Host.Find("Canvas/Frame/Login").ActiveInHierarchy, "home opened again");
    }

    // A registration and a login both open the home screen again, which says which succeeded.
    [Theory]
    [InlineData("Register", Login.Registered)]
    [InlineData("Enter", Login.LoggedIn)]
    public void TheHomeScreenARegistrationOrLoginOpensSaysItSucceededOnce(string button, string note)
    {
        // Both paths are scripted so that one body serves both cases. Registering is answered with
        // a plain "1", while a login has to be answered with a whole record.
        var http = new ScriptedHttp().Reply(ServerApi.RegisterPath, "1")
            .Reply(ServerApi.LoginPath, PlayerRecord.Serialize(PlayerRecord.FirstStart(5)));
        using var game = OpenPanel(http, "player1", "secret1");
        var before = game.Tool;

        game.Host.Tap("Canvas/Frame/Login/" + button);
        // A new home scene brings a new Tool, so a Tool that is present and differs from the
        // remembered one shows that the reload has happened. The pattern also passes over frames
        // in which there is none.
        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Singleton<Tool>() is { } t && t != before, 60), "home did not open again");
        game.UntilHomeReady();
        Assert.Equal(note, game.Text("Canvas/Frame/Prompt"));
        Assert.True(game.Host.Find("Canvas/Frame/Prompt").ActiveInHierarchy);

        // Told once: the next home screen has nothing to say.
        game.Host.RunSeconds(3.5f);
        // The note has to be gone by itself before the scene is loaded again, so that a prompt on
        // the next home screen could not be mistaken for this one still showing.
        Assert.False(game.Host.Find("Canvas/Frame/Prompt").ActiveInHierarchy);
        // Must be taken again here. The earlier value already differs from the present Tool, so
        // the wait below would end at once, before the new scene is up.
        before = game.Tool;
        game.Host.LoadScene("Home");
        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Singleton<Tool>() is { } t && t != before, 60));
        game.UntilHomeReady();
        Assert.False(game.Host.Find("Canvas/Frame/Prompt").ActiveInHierarchy);
    }

    /// <summary>Logs "player1" in to an account whose record holds 88888 gold; the home screen is open again.</summary>
    static GameHost LoggedIn(out string text)
    {
        // Differs from the local record in two ways: another start value, and 88888 gold where a
        // first start has 1000. The account's record therefore cannot be mistaken for the one it
        // replaces.
        var server = PlayerRecord.FirstStart(5);
        server["money"] = 88888;
        // Handed out as the very text the server sends, so callers can compare the stored record
        // with it character by character.
        text = PlayerRecord.Serialize(server);
        var game = OpenPanel(new ScriptedHttp().Reply(ServerApi.LoginPath, text), "player1", "secret1");
        game.Host.Tap("Canvas/Frame/Login/Enter");
        game.Host.RunFrames(3); // the reply, then the home scene again
        game.UntilHomeReady();
        return game;
    }

    [Fact]
    public void LoggingInReplacesTheLocalRecordExactly()
    {
        using var game = LoggedIn(out var text);

        Assert.Equal(text, game.Settings.GetString(PlayerRecord.Key));
        Assert.Equal("player1", game.Settings.GetString("username"));
        // The stored text could be right while the screen still shows old values, so the gold on
        // the reopened home screen is checked as well.
        Assert.Equal("88888", game.Text("Canvas/Frame/Top/Money"));
    }

    /// <summary>The account's record a login takes over is the one a damaged save comes back to, not the local one it
    /// replaced (which the next cloud save would otherwise send over the account's).</summary>
    [Fact]
    public void ARecordDamagedRightAfterALoginComesBackAsTheAccountsRecord()
    {
        using var game = LoggedIn(out var text);

        // Half of a serialized object has no closing brace and cannot be parsed. Of 400
        // characters, for instance, the first 200 stay. The text is damaged in the settings
        // directly, and the scene load below is what makes the game read it.
        game.Settings.SetString(PlayerRecord.Key, text[..(text.Length / 2)]);
        var before = game.Tool;
        game.Host.LoadScene("Home");
        Assert.True(game.Host.RunUntil(() => game.Host.Runtime.Singleton<Tool>() is { } t && t != before, 60));
        game.UntilHomeReady();

        Assert.Equal(text, game.Settings.GetString(PlayerRecord.Key));
        Assert.Equal("88888", game.Text("Canvas/Frame/Top/Money"));
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Register")]
    public void ALateGuestNameNeverReplacesTheAccountThePlayerChose(string button)
    {
        var http = new ScriptedHttp()
            .Reply(ServerApi.LoginPath, PlayerRecord.Serialize(PlayerRecord.FirstStart(5)))
            .Reply(ServerApi.RegisterPath, "1");
        // Keeps the guest request open until the test completes it. It has to be set up before the
        // host is made, because the request goes out during the start.
        var guest = http.Hold(ServerApi.GuestPath);
        using var game = new GameHost(http: http);
        game.UntilHomeReady();
        // Without a guest request under way the rest of the test would pass without testing
        // anything.
        Assert.NotNull(game.Host.TryFind(GuestRequest.NodeName));

        game.Host.Tap("Canvas/Frame/Home/Account");
        game.Host.Behaviour<InputField>("Canvas/Frame/Login/Name").Value = "player01";
        game.Host.Behaviour<InputField>("Canvas/Frame/Login/Password").Value = "secret1";
        game.Host.Tap("Canvas/Frame/Login/" + button);
        game.Host.RunFrames(3);
        game.UntilHomeReady();
        Assert.Equal("player01", game.Settings.GetString("username"));

        guest.SetResult(Bingfeng.Engine.Platform.HttpReply.FromBody("guestAbCdEfGh12"));
        // The request's node disappears once the late answer has been dealt with. Checking the
        // name before that would prove nothing.
        Assert.True(game.Host.RunUntil(() => game.Host.TryFind(GuestRequest.NodeName) is null, 60));

        Assert.Equal("player01", game.Settings.GetString("username"));
    }
}
