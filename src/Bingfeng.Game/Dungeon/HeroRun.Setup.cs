using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes.Hero;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

public sealed partial class HeroRun
{
    /// <summary>The music of the dungeons past the third.</summary>
    public const string DeepMusic = "Audio/bg3";

    /// <summary>The music of the first three dungeons.</summary>
    public const string Music = "music-battle-1";

    public const string BadFloorText = "副本关卡数据有误，已返回主城";

    /// <summary>Does its work once: the first frame with the enemy, level and unit tables builds the run.</summary>
    protected override void Update()
    {
        if (Tool.Instance is not { runMap: 0, enemyJob: not null, levelJob: not null, userJob: not null } t)
        {
            return;
        }
        SetUp(t);
    }

    /// <summary>
    /// The run from the record: the dungeon talents, a card and a unit per squad hero (each starting in retreat at its
    /// start point), the drop thresholds of the floor, the first boss, the music.
    /// </summary>
    void SetUp(Tool t)
    {
        var settings = Runtime.Settings;
        // Every unit of this scene fights by the dungeon's rules, whoever loaded it.
        settings.SetInt("level_type", 1);
        var floor = settings.GetString("dungeons_hero");
        var (d, f) = Floor(floor);
        // The start refuses such a floor before it spends an entry; one stored otherwise still ends here.
        if (Hero.FloorWaves(t.levelJob, floor) is not { } waves)
        {
            t.runMap = 1;
            over_run = 2;
            t.noText(BadFloorText);
            // The message stays its three seconds before the home screen takes over.
            StartRoutine(HomeAfter(Prompt.Seconds));
            return;
        }
        var record = t.ReadRecord();
        vip_att = vip_life = t.GetVipNum(2, record);

        var talent = DungeonTalents(record["talent"] as JsonObject);
        var bottom = t.SceneFind("Bottom") ?? throw new InvalidOperationException("the dungeon scene has no card row \"Bottom\"");
        var pool = UserPool.Instance(Runtime) ?? throw new InvalidOperationException("the dungeon scene has no unit pool");
        var i = 0;
        foreach (var (owned, table) in Hero.Fighters(Hero.ReadSquad(settings), record, t.userJob))
        {
            AddHero(t, bottom, pool, (JsonObject)table.DeepClone(), owned, talent, i++);
        }
        if (i == 0)
        {
            // Nobody to fight (the start refuses such a squad; one stored otherwise ends here): the run is lost at
            // once and gives its entry back.
            GameOver(2);
            t.runMap = 1;
            return;
        }

        lv = d;
        lv_num = f;
        var g = 5 * d - 5;
        lv6 = g + f;
        lv5 = 5 * f + 2 * g + 20;
        lv4 = 5 * f + 4 * g + 40;
        lv3 = 10 * f + 30 * d + 50;
        lv2 = 10 * f + 8 * g + 150;

        boss = waves;
        num = 0;
        GoBoss();

        if (Node.GetComponent<SoundSource>() is { } music)
        {
            music.Clip = d > 3 ? DeepMusic : Music;
            music.Volume = Tool.MusicVolume(Tool.StoredArrange(settings));
            music.Play();
        }
        t.runMap = 1;
    }

    System.Collections.IEnumerator HomeAfter(float seconds)
    {
        yield return Engine.Routines.Wait.Seconds(seconds);
        Runtime.LoadScene(Scenes.HomeScene.Name);
    }

    static readonly string[] HeroKeys = ["is_standby", "debris_exp", "level", "exp", "debris_lv", "traits", "skill", "equips"];

    /// <summary>One hero's card under "Bottom" and its unit, in retreat at start point <paramref name="i"/>.</summary>
    void AddHero(Tool t, Node bottom, UserPool pool, JsonObject entry, JsonObject owned, JsonObject talent, int i)
    {
        var card = t.LoadByName(HeroTemplates.CardTemplate, bottom);
        card.Name = "Hero" + entry["id"];
        HeroTemplates.PlaceCard(card, i);
        var node = pool.GetPoolObject();
        var user = node.GetComponent<User>() ?? throw new InvalidOperationException($"{node.Path} carries no unit");
        if (card.Find("Att")?.GetComponent<HeroAtt>() is { } att)
        {
            att.user = user;
            att.GoClick();
        }
        user.heroBtn = card;
        foreach (var k in HeroKeys)
        {
            if (owned[k] is { } v)
            {
                entry[k] = v.DeepClone();
            }
        }
        user.initialPos = (Node.Find("UserCs/Image" + i) ?? Node).WorldPosition;
        user.CreateUser(entry, talent);
        user.passive_skill_att += user.att * vip_att / 100;
        user.passive_skill_life += user.max_life * vip_life / 100;
        // The VIP life counts from the first moment: the hero starts at his full, larger life.
        user.life = user.max_life + user.passive_skill_life;
        if (card.GetComponent<HeroBtn>() is { } btn)
        {
            btn.user = user;
            btn.is_die = 1;
        }
        if (card.Find("Image")?.GetComponent<Image>() is { } portrait)
        {
            portrait.Sprite = "Img/User/" + entry["ico"];
        }
        Tool.SetText(card.Find("Name"), entry["name"] + " Lv" + JsonNum.Int(entry, "level"));
        var full = Tool.FloatToInt(user.GetMaxAttOrDef(3)).ToString(CultureInfo.InvariantCulture);
        Tool.SetText(card.Find("Xun/RedText"), full + "/" + full);
    }

    /// <summary>The talents that act in the dungeon, as the keys unit creation reads.</summary>
    public static JsonObject DungeonTalents(JsonObject? talents)
    {
        int def1 = 0, att2 = 0, five = 0, range = 0, tenacity = 0, life = 0;
        foreach (var (id, value) in talents ?? [])
        {
            var l = PlayerRecord.TryInt(value, out var n) ? n : 0;
            switch (id)
            {
                case "2002": def1 += l; break;
                case "2003": att2 += l; break;
                case "2009": five += l; break;
                case "2014": def1 += 2 * l; break;
                case "2015": range += 2 * l; break;
                case "2016": att2 += 2 * l; break;
                case "2030": tenacity += l; break;
                case "2034": life += l; break;
                case "2035": life += 2 * l; break;
                case "32": att2 += 3 * l; break;
                case "33": life += 5 * l; break;
            }
        }
        return new JsonObject
        {
            ["Talent_skill_def1"] = def1,
            ["Talent_skill_att2"] = att2,
            ["Five_life"] = five,
            ["Talent_range"] = range,
            ["Talent_tenacity"] = tenacity,
            ["Talent_life"] = life,
        };
    }

    /// <summary>Dungeon and floor of "d_f"; 0 for what is not a number.</summary>
    public static (int Dungeon, int Floor) Floor(string stored)
    {
        var parts = stored.Split('_');
        return (Parse(parts[0]), parts.Length > 1 ? Parse(parts[1]) : 0);
    }

    static int Parse(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;

    static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
