using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

/// <summary>
/// Teaching a bought skill or trait from the bag: the hero list "Users" (entries "UserCenter/User" + hero id), the
/// checks, and the deletion panel "Users/UserSkills" when the hero's list is full.
/// </summary>
public sealed partial class ShopBtn
{
    public const string UsersPanel = "Users";
    public const string DeletePanel = "Users/UserSkills";
    public const string UserTemplate = "Home/UserSkill";
    public const string DeleteSkillTemplate = "Home/ShopUserSkill";
    public const string DeleteTraitTemplate = "Home/ShopUserTraits";

    public const string UsedText = "该技能已使用";
    public const string HasSkillText = "该英雄已经拥有了这个技能";
    public const string HasTraitText = "该英雄已经拥有了这个特性";
    public const string MeleeOnlyText = "该技能为近战技能，远程单位无法学习";
    public const string RangedOnlyText = "该技能为远程技能，近战单位无法学习";
    public const string TaughtText = "使用成功";
    public const string ChooseText = "请选择删除的技能";
    public const string DeletedText = "技能删除成功";

    /// <summary>Most commander skills, skills and traits a hero can have.</summary>
    public const int MaxSkills = 5;
    public const int MaxTraits = 6;

    /// <summary>Heroes a row of the list, and the step between two, in design pixels.</summary>
    public const int UserColumns = 8;
    public static readonly Vector2 UserStep = new(200, 236);
    public const float DeleteStep = 118;

    public static readonly Rgba Unchosen = new(0.16470589f, 0.16470589f, 0.16470589f, 1);
    public static readonly Rgba Chosen = new(0.5411765f, 0.5372549f, 0.5372549f, 1);

    static readonly string[] DeleteTitles =
    [
        "主帅技能最多只能有5个，要学习其他技能需要选择删除一个技能",
        "上阵技能最多只能有5个，要学习其他技能需要选择删除一个技能",
        "特性最多只能有6个，要学习其他技能需要选择删除一个技能",
    ];

    static readonly string[] ListKeys = ["skill_cmd", "skill", "traits"];

    /// <summary>A bag entry: remembers its bag key and opens the hero list, built once.</summary>
    public void GetUsers()
    {
        var tool = Tool.Instance!;
        if (tool.Frame?.Find(UsersPanel) is not { } panel || panel.Find("UserCenter") is not { } center)
        {
            return;
        }
        if (Home.Instance is { } home)
        {
            home.addskillnum = Node.Name;
        }
        panel.SetActive(true);
        panel.Find("UserSkills")?.SetActive(false);
        Tool.SetText(panel.Find("Title"), "选择学习" + ItemName(tool, Node.Name) + "的武将");
        if (center.Children.Any(c => c.GetComponent<DelGame>() is not null && !c.IsDestroyed))
        {
            return;
        }
        if (tool.ReadRecord()["hero"] is not JsonObject heroes)
        {
            return;
        }
        var index = 0;
        foreach (var (heroId, _) in heroes)
        {
            var data = tool.userJob?["hero"]?[heroId] as JsonObject;
            var entry = tool.LoadByName(UserTemplate, center);
            entry.Name = "User" + heroId;
            entry.LocalPosition = new Vector3(index % UserColumns * UserStep.X, index / UserColumns * UserStep.Y, 0);
            index++;
            Tool.SetText(entry.Find("Name"), data?["name"]?.ToString() ?? heroId);
            // Melee and ranged skills are for their own kind of hero only: the list says which a hero is.
            Tool.SetText(entry.Find("Kind"), Tool.NodeInt(data?["type"]) == 2 ? "远程" : "近战");
            if (entry.Find("UserImg")?.GetComponent<Image>() is { } image)
            {
                image.Sprite = "Img/User/" + data?["ico"];
            }
            if (entry.GetComponent<ShopBtn>() is { } btn)
            {
                btn.num = int.TryParse(heroId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
            }
        }
    }

    /// <summary>The table name of a bag key ("1_21" a skill, "2_4" a trait), or the key itself.</summary>
    static string ItemName(Tool tool, string key) =>
        ParseKey(key) is ({ } kind, { } id) ? tool.userJob?[kind == 1 ? "skill" : "traits"]?[id]?["name"]?.ToString() ?? key : key;

    /// <summary>The kind (1 skill, 2 trait) and id of a bag key.</summary>
    static (int Kind, string Id)? ParseKey(string key)
    {
        var at = key.IndexOf('_');
        return at == 1 && key[0] is '1' or '2' && key.Length > 2 ? (key[0] - '0', key[2..]) : null;
    }

    /// <summary>Teaches hero <see cref="num"/> the remembered bag item, when he may learn it and has room for it.</summary>
    public void AddUser()
    {
        var tool = Tool.Instance!;
        var key = Home.Instance?.addskillnum ?? "";
        var record = tool.ReadRecord();
        var heroKey = num.ToString(CultureInfo.InvariantCulture);
        if (record["knapsack"] is not JsonObject knapsack || !knapsack.ContainsKey(key) || ParseKey(key) is not ({ } kind, { } id))
        {
            tool.noText(UsedText);
            return;
        }
        if (record["hero"]?[heroKey] is not JsonObject hero)
        {
            return;
        }
        int list;
        if (kind == 1)
        {
            var skill = tool.userJob?["skill"]?[id] as JsonObject;
            list = Tool.NodeInt(skill?["status"]) == 2 ? 1 : 2;
            if (list == 2 && skill?["range_type"] is { } range)
            {
                var heroType = Tool.NodeInt(tool.userJob?["hero"]?[heroKey]?["type"]);
                var refusal = Tool.NodeInt(range) == 1 && heroType == 2 ? MeleeOnlyText
                    : Tool.NodeInt(range) == 2 && heroType == 1 ? RangedOnlyText
                    : null;
                if (refusal is not null)
                {
                    tool.noText(refusal);
                    return;
                }
            }
        }
        else
        {
            list = 3;
        }
        var items = Items(hero, list);
        if (items.Any(s => s?.ToString() == id))
        {
            tool.noText(list == 3 ? HasTraitText : HasSkillText);
            return;
        }
        if (items.Count >= (list == 3 ? MaxTraits : MaxSkills))
        {
            DisplayUserSkill(items, num, list);
            return;
        }
        items.Add(id);
        var count = Tool.NodeInt(knapsack[key]);
        if (count <= 1)
        {
            knapsack.Remove(key);
        }
        else
        {
            knapsack[key] = count - 1;
        }
        tool.WriteRecord(record);
        tool.noText(TaughtText);
        tool.Frame?.Find(UsersPanel)?.SetActive(false);
        FillBag(kind, 1, 0, 0);
    }

    /// <summary>Commander skills (1), skills (2) or traits (3) of a hero entry, created empty when missing.</summary>
    static JsonArray Items(JsonObject hero, int list)
    {
        if (hero[ListKeys[list - 1]] is not JsonArray items)
        {
            hero[ListKeys[list - 1]] = items = new JsonArray();
        }
        return items;
    }

    /// <summary>The deletion panel for list <paramref name="k"/> of hero <paramref name="user"/>: every entry that may
    /// go (exclusive skills stay), none chosen yet.</summary>
    public static void DisplayUserSkill(JsonArray items, int user, int k)
    {
        var tool = Tool.Instance!;
        if (tool.Frame?.Find(DeletePanel) is not { } panel)
        {
            return;
        }
        panel.SetActive(true);
        Tool.SetText(panel.Find("SkillName"), DeleteTitles[k - 1]);
        var skills = panel.Find("Skills");
        var traits = panel.Find("Traits");
        skills?.SetActive(k != 3);
        traits?.SetActive(k == 3);
        if ((k == 3 ? traits : skills) is not { } list)
        {
            return;
        }
        Tool.ClearList(list);
        var table = tool.userJob?[k == 3 ? "traits" : "skill"] as JsonObject;
        var index = 0;
        foreach (var item in items)
        {
            var id = item?.ToString() ?? "";
            var data = table?[id] as JsonObject;
            if (k != 3 && Tool.NodeInt(data?["fixed"]) == 1)
            {
                continue;
            }
            var entry = tool.LoadByName(k == 3 ? DeleteTraitTemplate : DeleteSkillTemplate, list);
            entry.Name = (k == 3 ? "Trait" : "Skill") + id;
            entry.LocalPosition = new Vector3(0, index++ * DeleteStep, 0);
            Tool.SetText(entry.Find("Name"), data?["name"]?.ToString() ?? id);
            Tool.SetText(entry.Find("Describe"), data?["describe"]?.ToString() ?? "");
            if (entry.GetComponent<Image>() is { } image)
            {
                image.Color = Unchosen;
            }
            if (entry.GetComponent<ShopBtn>() is { } btn)
            {
                btn.num = int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
                btn.userid = user;
                btn.delskilltype = k;
            }
        }
        // A choice made for another hero or list is not carried over.
        if (panel.Find("DelBtn")?.GetComponent<ShopBtn>() is { } delete)
        {
            delete.num = 0;
            delete.userid = user;
            delete.delskilltype = k;
        }
    }

    /// <summary>Marks this entry as the one to delete and hands it to the delete button.</summary>
    public void DeleteSkillSelect()
    {
        if (Node.Parent is { } list)
        {
            foreach (var entry in list.Children)
            {
                if (entry.GetComponent<Image>() is { } image)
                {
                    image.Color = entry == Node ? Chosen : Unchosen;
                }
            }
        }
        if (Tool.Instance!.Frame?.Find(DeletePanel + "/DelBtn")?.GetComponent<ShopBtn>() is { } delete)
        {
            delete.num = num;
            delete.userid = userid;
            delete.delskilltype = delskilltype;
        }
    }

    /// <summary>Deletes the chosen skill or trait; the bag item stays, to be taught again.</summary>
    public void DeleteSkill()
    {
        var tool = Tool.Instance!;
        if (num <= 0)
        {
            tool.noText(ChooseText);
            return;
        }
        var record = tool.ReadRecord();
        if (delskilltype is < 1 or > 3 || record["hero"]?[userid.ToString(CultureInfo.InvariantCulture)] is not JsonObject hero)
        {
            return;
        }
        var items = Items(hero, delskilltype);
        var id = num.ToString(CultureInfo.InvariantCulture);
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i]?.ToString() == id)
            {
                items.RemoveAt(i);
            }
        }
        tool.WriteRecord(record);
        tool.noText(DeletedText);
        num = 0;
        tool.Frame?.Find(DeletePanel)?.SetActive(false);
    }
}
