using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Routines;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Net;

/// <summary>The redeem button: sends the typed code with the account name and applies the reward the server answers.</summary>
public sealed class Code : Behaviour
{
    public const string Unknown = "兑换码不存在或已被激活";
    public const string AlreadyRedeemed = "您已兑换过该兑换码了";
    public const string Received = "领取成功";

    /// <summary>The field with the typed code.</summary>
    public InputField? codeTra;

    protected override void OnTap()
    {
        var code = codeTra?.Value ?? "";
        var request = new ServerApi(Runtime).Redeem(Runtime.Settings.GetString("username"), code);
        StartRoutine(Redeem(request));
    }

    IEnumerator Redeem(Task<Engine.Platform.HttpReply> request)
    {
        yield return Wait.ForTask(request);
        if (Tool.Instance is not { } tool)
        {
            yield break;
        }
        if (ServerApi.Answer(request) is not { } reply)
        {
            // Nothing is granted, but the player is told why his tap came to nothing, as the login panel tells him.
            tool.noText(Login.NoServer);
            yield break;
        }
        if (reply.IsTryLater)
        {
            tool.noText(ServerApi.TryLater(reply));
            yield break;
        }
        Apply(tool, reply.Body);
    }

    /// <summary>Applies a redeem reply: a refusal is prompted; a reward changes the record and may carry the account name.</summary>
    public void Apply(Tool tool, string reply)
    {
        switch (reply)
        {
            case "is_no":
                tool.noText(Unknown);
                return;
            case "is_n2":
                tool.noText(AlreadyRedeemed);
                return;
        }
        var pieces = reply.Split('_');
        var kind = pieces[0];
        var valueText = pieces.Length > 1 ? pieces[1] : "";
        var record = tool.ReadRecord();
        if (kind is "1" or "2" or "4")
        {
            if (!int.TryParse(valueText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                return;
            }
            tool.RecordInc(kind == "1" ? "money" : "masonry", value, record);
        }
        else if (kind == "3")
        {
            // The tier is stored as the reply's text, as the redeem reply gives it; a text that is not a number would
            // break every later reading of the tier, so it ends the handling like a bad amount does.
            if (!int.TryParse(valueText, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                return;
            }
            record["ad_vip"] = valueText;
            GrantTier(tool, record, valueText);
        }
        if (pieces.Length > 2)
        {
            Runtime.Settings.SetString("username", pieces[2]);
        }
        tool.WriteRecord(record);
        tool.RefreshTop();
        tool.noText(Received);
    }

    static void GrantTier(Tool tool, JsonObject record, string tier)
    {
        var (gems, stamina, entries) = tier switch
        {
            "1" => (2000, 0, 2),
            "2" => (5000, 50, 4),
            "3" => (15000, 100, 7),
            _ => (0, 0, 0),
        };
        tool.RecordInc("masonry", gems, record);
        tool.RecordInc("spirit", stamina, record);
        tool.StoredInc("hero_num", entries);
        if (tier != "3")
        {
            return;
        }
        var heroes = record["hero"]!.AsObject();
        if (heroes["1005"] is JsonObject owned)
        {
            owned["debris_exp"] = Tool.GetInt(owned, "debris_exp") + 10;
        }
        else
        {
            heroes["1005"] = new JsonObject
            {
                ["debris_exp"] = 0, ["level"] = 1, ["debris_lv"] = 0, ["is_standby"] = 0,
                ["traits"] = new JsonArray("4", "5"), ["skill"] = new JsonArray("15"), ["skill_cmd"] = new JsonArray("1", "57", "9", "28"),
            };
        }
    }
}
