/*
 * Redeems one fixed code on the home screen against a scripted reply and checks what was posted,
 * stored and prompted. Redeem does the work that the tests share: it stores a first-start record,
 * optionally with hero 1005, then types the code, taps the button and runs the frames in which the
 * reply is handled. The replies must be scripted before that call, and the checks read the
 * settings afterwards. The table drives the successful and malformed replies, while refusals by
 * status and a missing server have tests of their own.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Net;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;

namespace Bingfeng.Game.Tests.Net;

/// <summary>Every kind of redeem reply, applied on the home screen through the panel's button.</summary>
public sealed class RedeemTests
{
    /// <summary>
    /// The expected list names the values to check and leaves others unchecked. A first start has
    /// 1000 gold and no masonry, so "1_500_guest42" gives 1000 + 500 = 1500 and also replaces the
    /// username. An owned 1005 starts with 3 debris_exp and ends with 13, so "3_3" adds 10 instead
    /// of replacing the hero. A null prompt means the box stays hidden, as for "1_abc", whose
    /// amount is not a number.
    /// </summary>
    public static TheoryData<string, bool, string, string?> Replies => new()
    {
        // reply, owns 1005 already, expected changes "key=value,…" (stored keys prefixed with $), expected prompt
        { "is_no", false, "money=1000,masonry=0", Code.Unknown },
        { "is_n2", false, "money=1000,masonry=0", Code.AlreadyRedeemed },
        { "2_300", false, "masonry=300", Code.Received },
        { "4_50", false, "masonry=50", Code.Received },
        { "1_500_guest42", false, "money=1500,$username=guest42", Code.Received },
        { "3_1", false, "ad_vip=1,masonry=2000,spirit=100,$hero_num=2", Code.Received },
        { "3_2", false, "ad_vip=2,masonry=5000,spirit=150,$hero_num=4", Code.Received },
        { "3_3", false, "ad_vip=3,masonry=15000,spirit=200,$hero_num=7,1005.debris_exp=0,1005.is_standby=0", Code.Received },
        { "3_3", true, "ad_vip=3,masonry=15000,$hero_num=7,1005.debris_exp=13", Code.Received },
        { "9_1", false, "money=1000,masonry=0", Code.Received },
        { "1_abc", false, "money=1000", null },
        { "3_x", false, "ad_vip=0,masonry=0", null },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void ARedeemReplyChangesTheRecordAsItsKindSays(string reply, bool ownsHero, string expected, string? prompt)
    {
        var http = new ScriptedHttp().Reply(ServerApi.CodePath, reply);
        using var game = Redeem(http, ownsHero);

        // One tap must send one request; the post it returns is then checked for the name, the
        // code and the presence of a device key.
        var post = Assert.Single(http.PostsTo(ServerApi.CodePath));
        Assert.Equal(("guest0000000001", "SPRING2027"), (post["username"], post["code"]));
        Assert.False(string.IsNullOrEmpty(post[ServerApi.DeviceKey]));
        var record = PlayerRecord.Read(game.Settings);
        foreach (var change in expected.Split(','))
        {
            var (key, value) = (change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);
            // The form of the key says where to look: "$username" is a stored text, another "$"
            // key a stored number, "1005.debris_exp" is hero, then 1005, then debris_exp, and a
            // plain key lies at the top of the record. Everything is compared as text, so a tier
            // counts the same whether stored as a number or as a string.
            var actual = key.StartsWith('$') ? (key == "$username" ? game.Settings.GetString("username") : game.Settings.GetInt(key[1..]).ToString())
                : key.Contains('.') ? record["hero"]![key[..key.IndexOf('.')]]![key[(key.IndexOf('.') + 1)..]]!.ToString()
                : record[key]!.ToString();
            Assert.True(value == actual, $"{key}: expected {value}, got {actual} after \"{reply}\"");
        }
        var promptBox = game.Host.Find("Canvas/Frame/Prompt");
        Assert.Equal(prompt is not null, promptBox.ActiveSelf);
        if (prompt is not null)
        {
            Assert.Equal(prompt, Tool.GetText(promptBox));
        }
    }

    [Theory]
    [InlineData(429, ServerApi.TooManyAttempts)]
    [InlineData(503, ServerApi.ServerBusy)]
    public void ARefusalForNowSaysSoAndChangesNothing(int status, string prompt)
    {
        // The server's refusal for now carries "is_no", which would otherwise read as an unknown code.
        var http = new ScriptedHttp().Reply(ServerApi.CodePath, "is_no", status);
        // The body is one that the table expects to prompt as an unknown code at status 200, so a
        // different prompt here shows that the status is looked at first.
        using var game = Redeem(http, ownsHero: false);

        Assert.Equal(1000, PlayerRecord.Read(game.Settings)["money"]!.GetValue<int>());
        Assert.Equal(prompt, Tool.GetText(game.Host.Find("Canvas/Frame/Prompt")));
    }

    [Fact]
    public void NoServerSaysSoAndChangesNothing()
    {
        using var game = Redeem(new ScriptedHttp().Fail(ServerApi.CodePath), ownsHero: false);

        Assert.Equal(1000, PlayerRecord.Read(game.Settings)["money"]!.GetValue<int>());
        Assert.Equal(Login.NoServer, Tool.GetText(game.Host.Find("Canvas/Frame/Prompt")));
    }

    /// <summary>Opens the home screen on a first-start record and redeems SPRING2027 through the panel.</summary>
    static GameHost Redeem(ScriptedHttp http, bool ownsHero)
    {
        var game = new GameHost(http: http, before: s =>
        {
            var record = PlayerRecord.FirstStart(1_798_027_200);
            if (ownsHero)
            {
                // Starts with some debris_exp and is_standby at 1, so adding to this hero can be
                // told from creating it anew, where both values are 0.
                record["hero"]!["1005"] = new JsonObject { ["debris_exp"] = 3, ["level"] = 1, ["debris_lv"] = 0, ["is_standby"] = 1, ["traits"] = new JsonArray(), ["skill"] = new JsonArray(), ["skill_cmd"] = new JsonArray() };
            }
            PlayerRecord.Write(s, record);
            // Gives the post a known username to compare with.
            s.SetString("username", "guest0000000001");
        });
        game.UntilHomeReady();
        game.Host.Tap("Canvas/Frame/Home/Code");
        game.Host.Behaviour<Bingfeng.Engine.Ui.InputField>("Canvas/Frame/Redeem/CodeText").Value = "SPRING2027";
        game.Host.Tap("Canvas/Frame/Redeem/Code");
        // Lets the reply arrive and be applied before the caller reads the record or the prompt.
        game.Host.RunFrames(2);
        return game;
    }
}
