/*
 * Teaches skills and traits from the bag to heroes by taps on the home screen, and checks the
 * heroes' lists and the bag in the record. Home builds a record with three heroes and a given bag,
 * and Choose opens the bag and picks an item. The tap on a hero then teaches it, refuses, or opens
 * a deletion panel when his list is full. Teaching takes one item out of the bag, while a refusal
 * or a deletion leaves it there.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Economy;

/// <summary>Teaching bought skills and traits from the bag on the home screen.</summary>
public sealed class TeachTests
{
    /// <summary>The home screen with 韩烈 (melee; skills 21, 23, 5; commander skills 6, 11; traits 4, 6), 沈砚 (ranged)
    /// and 陆沉舟 (melee), and <paramref name="bag"/> in the bag.</summary>
    static EconomyHost Home(JsonObject bag, Action<JsonObject>? edit = null) => new(r =>
    {
        var heroes = (JsonObject)r["hero"]!;
        foreach (var id in new[] { "1002", "1003" })
        {
            // Both heroes start with empty lists, so whatever a test finds in them later was
            // taught or put there by its edit.
            heroes[id] = new JsonObject
            {
                ["level"] = 1, ["debris_lv"] = 0, ["debris_exp"] = 0, ["is_standby"] = 0,
                ["skill"] = new JsonArray(), ["skill_cmd"] = new JsonArray(), ["traits"] = new JsonArray(),
            };
        }
        // A JSON node can have only one parent, so each call needs a bag object of its own. The
        // edit runs last and can therefore overwrite the heroes added above.
        r["knapsack"] = bag;
        edit?.Invoke(r);
    }, scene: "");

    /// <summary>Opens the bag on kind <paramref name="kind"/> and taps the entry <paramref name="key"/>.</summary>
    static void Choose(EconomyHost home, string key, int kind = 1)
    {
        // The bag stays open after an item is taught, so a second call in the same test must not
        // tap the home entry again.
        if (!home.Active(ShopBtn.BagPanel))
        {
            home.Tap("Home/Bag");
        }
        // The kind has to match the first part of the key, 1 for "1_22" and 2 for "2_5", or the
        // entry is looked for under the wrong tab.
        home.Tap(ShopBtn.BagPanel + "/TopImg/" + (kind == 1 ? "Skill" : "Traits"));
        home.Tap(ShopBtn.BagPanel + "/SkillCenter/" + key);
        Assert.True(home.Active("Users"));
    }

    /// <summary>
    /// Reads the record anew at each call, so it has to be called after the tap whose result is
    /// checked.
    /// </summary>
    static JsonArray List(EconomyHost home, string hero, string list) => (JsonArray)home.Record["hero"]![hero]![list]!;

    /// <summary>
    /// ToString gives 22 for the number and for the string alike, so the tests do not depend on
    /// which of the two a list holds.
    /// </summary>
    static string[] Ids(JsonArray list) => list.Select(n => n!.ToString()).ToArray();

    [Fact]
    public void A_skill_bought_twice_is_taught_to_two_heroes()
    {
        using var home = Home(new JsonObject { ["1_22"] = 2 });
        Choose(home, "1_22");
        Assert.Equal("选择学习重击的武将", home.Text("Users/Title"));
        Assert.Equal(("韩烈", "近战"), (home.Text("Users/UserCenter/User1001/Name"), home.Text("Users/UserCenter/User1001/Kind")));
        Assert.Equal("远程", home.Text("Users/UserCenter/User1002/Kind"));
        home.Tap("Users/UserCenter/User1001");

        Assert.Equal(ShopBtn.TaughtText, home.Prompt);
        Assert.False(home.Active("Users"));
        // A new skill goes to the end, and the order of the others is kept.
        Assert.Equal(["21", "23", "5", "22"], Ids(List(home, "1001", "skill")));
        Assert.Equal("{\"1_22\":1}", home.Record["knapsack"]!.ToJsonString());
        Assert.Equal("重击X1", home.Text(ShopBtn.BagPanel + "/SkillCenter/1_22"));

        Choose(home, "1_22");
        home.Tap("Users/UserCenter/User1003");
        Assert.Equal(["22"], Ids(List(home, "1003", "skill")));
        Assert.Equal("{}", home.Record["knapsack"]!.ToJsonString());
        // At a count of zero the key leaves the record and the entry leaves the panel, which then
        // shows its empty notice.
        Assert.Null(home.Game.Host.TryFind(EconomyHost.Frame + ShopBtn.BagPanel + "/SkillCenter/1_22"));
        Assert.True(home.Active(ShopBtn.BagPanel + "/Empty"));
    }

    [Theory]
    [InlineData("1_22", 1, "1002", ShopBtn.MeleeOnlyText)]
    [InlineData("1_19", 1, "1001", ShopBtn.RangedOnlyText)]
    [InlineData("1_21", 1, "1001", ShopBtn.HasSkillText)]
    [InlineData("1_6", 1, "1001", ShopBtn.HasSkillText)] // a commander skill he has
    [InlineData("2_4", 2, "1001", ShopBtn.HasTraitText)]
    public void A_hero_who_may_not_learn_the_item_is_refused(string key, int kind, string hero, string prompt)
    {
        // The cases are a melee skill for a ranged hero, a ranged skill for a melee one, and three
        // items the hero already has. Skill 6 is found among his commander skills, so the search
        // for duplicates covers that list too.
        using var home = Home(new JsonObject { [key] = 1 });
        var before = home.Record.ToJsonString();
        Choose(home, key, kind);
        home.Tap("Users/UserCenter/User" + hero);
        Assert.Equal(prompt, home.Prompt);
        // The refused item stays in the bag, and the hero list stays open for another choice.
        Assert.Equal(before, home.Record.ToJsonString());
        Assert.True(home.Active("Users"));
    }

    [Fact]
    public void Commander_skills_and_traits_go_to_their_own_lists()
    {
        // Item 1_1 has the same prefix as an ordinary skill but ends up in skill_cmd, so the key's
        // prefix alone does not decide the list.
        using var home = Home(new JsonObject { ["1_1"] = 1, ["2_5"] = 1 });
        Choose(home, "1_1");
        home.Tap("Users/UserCenter/User1002");
        Choose(home, "2_5", kind: 2);
        home.Tap("Users/UserCenter/User1002");
        Assert.Equal(["1"], Ids(List(home, "1002", "skill_cmd")));
        Assert.Equal(["5"], Ids(List(home, "1002", "traits")));
        Assert.Empty(List(home, "1002", "skill"));
    }

    [Fact]
    public void A_sixth_skill_asks_which_to_drop_exclusive_ones_stay_and_teaching_again_succeeds()
    {
        // Five skills fill the list, and his exclusive skill 45 counts towards the five although
        // the panel does not offer it for deletion.
        using var home = Home(new JsonObject { ["1_22"] = 1 }, r => ((JsonObject)r["hero"]!["1001"]!)["skill"] = new JsonArray("21", "23", "5", "45", "30"));
        Choose(home, "1_22");
        home.Tap("Users/UserCenter/User1001");

        Assert.True(home.Active("Users/UserSkills"));
        Assert.Equal("上阵技能最多只能有5个，要学习其他技能需要选择删除一个技能", home.Text("Users/UserSkills/SkillName"));
        Assert.True(home.Active("Users/UserSkills/Skills"));
        Assert.False(home.Active("Users/UserSkills/Traits"));
        var listed = home.Find("Users/UserSkills/Skills").Children.Where(c => c.ActiveInHierarchy).Select(c => c.Name);
        Assert.Equal(["Skill21", "Skill23", "Skill5", "Skill30"], listed); // 万夫莫敌 (45) is his own
        Assert.Equal("嗜血", home.Text("Users/UserSkills/Skills/Skill21/Name"));
        Assert.Equal("{\"1_22\":1}", home.Record["knapsack"]!.ToJsonString());

        // Nothing is chosen yet, so the button only asks for a choice and deletes nothing.
        home.Tap("Users/UserSkills/DelBtn");
        Assert.Equal(ShopBtn.ChooseText, home.Prompt);

        home.Tap("Users/UserSkills/Skills/Skill5");
        Assert.Equal(ShopBtn.Chosen, home.Find("Users/UserSkills/Skills/Skill5").GetComponent<Engine.Ui.Image>()!.Color);
        Assert.Equal(ShopBtn.Unchosen, home.Find("Users/UserSkills/Skills/Skill21").GetComponent<Engine.Ui.Image>()!.Color);
        home.Tap("Users/UserSkills/DelBtn");
        Assert.Equal(ShopBtn.DeletedText, home.Prompt);
        Assert.False(home.Active("Users/UserSkills"));
        // The deletion is stored at once and teaches nothing by itself: four skills remain and the
        // item is still in the bag until the hero is tapped again.
        Assert.Equal(["21", "23", "45", "30"], Ids(List(home, "1001", "skill")));
        Assert.Equal("{\"1_22\":1}", home.Record["knapsack"]!.ToJsonString());

        home.Tap("Users/UserCenter/User1001");
        Assert.Equal(["21", "23", "45", "30", "22"], Ids(List(home, "1001", "skill")));
        Assert.Equal("{}", home.Record["knapsack"]!.ToJsonString());
    }

    [Fact]
    public void A_seventh_trait_asks_which_trait_to_drop_and_a_choice_is_not_kept_for_the_next_panel()
    {
        // Both heroes have the same six traits, trait 3 among them, so a choice carried over from
        // one to the other would show as a list of five.
        using var home = Home(new JsonObject { ["2_5"] = 1 }, r =>
        {
            ((JsonObject)r["hero"]!["1001"]!)["traits"] = new JsonArray("1", "2", "3", "4", "6", "7");
            ((JsonObject)r["hero"]!["1002"]!)["traits"] = new JsonArray("1", "2", "3", "4", "6", "7");
        });
        Choose(home, "2_5", kind: 2);
        home.Tap("Users/UserCenter/User1001");
        Assert.Equal("特性最多只能有6个，要学习其他技能需要选择删除一个技能", home.Text("Users/UserSkills/SkillName"));
        Assert.True(home.Active("Users/UserSkills/Traits"));
        Assert.Equal(6, home.Find("Users/UserSkills/Traits").Children.Count(c => c.ActiveInHierarchy));
        // Chosen but not confirmed: closing the panel must drop the choice.
        home.Tap("Users/UserSkills/Traits/Trait3");
        home.Tap("Users/UserSkills/Close");

        // Another hero's panel starts without a choice: his trait 3 is not deleted by the old one.
        home.Tap("Users/UserCenter/User1002");
        home.Tap("Users/UserSkills/DelBtn");
        Assert.Equal(ShopBtn.ChooseText, home.Prompt);
        Assert.Equal(6, List(home, "1002", "traits").Count);
        Assert.Equal(6, List(home, "1001", "traits").Count);
    }

    [Fact]
    public void An_item_gone_from_the_bag_is_not_taught()
    {
        using var home = Home(new JsonObject { ["1_22"] = 1 });
        Choose(home, "1_22");
        var record = home.Record;
        record["knapsack"] = new JsonObject();
        // Empties the bag behind the open hero list, so the tap succeeds only if the count is
        // taken from that list instead of the current record.
        PlayerRecord.Write(home.Game.Settings, record);
        home.Tap("Users/UserCenter/User1003");
        Assert.Equal(ShopBtn.UsedText, home.Prompt);
        Assert.Empty(List(home, "1003", "skill"));
    }

    [Fact]
    public void Esc_closes_the_deletion_panel_then_the_hero_list()
    {
        // Five skills, so that the tap on the hero opens the deletion panel instead of teaching.
        using var home = Home(new JsonObject { ["1_22"] = 1 }, r => ((JsonObject)r["hero"]!["1001"]!)["skill"] = new JsonArray("21", "23", "5", "3", "30"));
        Choose(home, "1_22");
        home.Tap("Users/UserCenter/User1001");
        home.Game.Host.Runtime.Input.EnqueueKey(Engine.Input.Key.Escape);
        // One frame for each key: a press closes only the topmost panel, and the bag is still open
        // after the second.
        home.Game.Host.RunFrames(1);
        Assert.False(home.Active("Users/UserSkills"));
        Assert.True(home.Active("Users"));
        home.Game.Host.Runtime.Input.EnqueueKey(Engine.Input.Key.Escape);
        home.Game.Host.RunFrames(1);
        Assert.False(home.Active("Users"));
        Assert.True(home.Active(ShopBtn.BagPanel));
    }
}
