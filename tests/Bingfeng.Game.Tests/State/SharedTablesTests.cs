/*
 * Tables are opened through SharedTables.Open with a path and the text of the file, then changed
 * directly or by a simulated battle. A later Open is compared with a fresh parse of the same text,
 * so a change leaking into the shared parse shows up as a difference. The remaining tests replace
 * the text behind one path and pass broken texts.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Simulation;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

/// <summary>The tables parsed once per process: every scene its own object over one parse, changes staying in the scene.</summary>
public sealed class SharedTablesTests
{
    static string Text(string file) => File.ReadAllText(Path.Combine(ToolHost.ContentRoot, "Json", file));

    [Fact]
    public void Each_scene_gets_its_own_table_and_its_changes_stay_its_own()
    {
        var text = Text("User.json");
        var first = SharedTables.Open("/Json/User.json", text, out _)!;
        var second = SharedTables.Open("/Json/User.json", new string(text), out _)!; // same characters, another string

        Assert.NotSame(first, second);
        first["soldiers"]!["1"]!["level"] = 20;
        first["hero"]!.AsObject().Remove("1001");

        // The second table was opened before the edits and the third after them, so both an object
        // already handed out and a new one are checked for the added level and the removed hero.
        var third = SharedTables.Open("/Json/User.json", text, out _)!;
        Assert.All(new[] { second, third }, t =>
        {
            Assert.Null(t["soldiers"]!["1"]!["level"]);
            Assert.NotNull(t["hero"]!["1001"]);
        });
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(text), third));
    }

    [Fact]
    public void A_battle_leaves_the_shared_tables_as_shipped()
    {
        // The battle set-up writes the player's progress into the unit entries of its deploy buttons.
        var simulation = new StageSimulation(ToolHost.ContentRoot, PlayerRecord.FirstStart(1_766_491_200), seed: 2);
        // Running a whole stage gives the battle code its chance to write into the tables before
        // they are opened again.
        simulation.Run("level", "1_1");

        var text = Text("User.json");
        var after = SharedTables.Open("/Json/User.json", text, out _)!;
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(text), after), "a battle's changes reached the next scene's table");
    }

    [Theory]
    [InlineData("""{"a":1}""", """{"a":2}""")]
    [InlineData("""{"a":{"b":[1,2]}}""", """{"a":{"b":[1,2,3]}}""")]
    public void A_table_whose_text_changed_is_read_as_it_now_is(string before, string after)
    {
        // The parses are shared by the whole process, so a unique path keeps other tests and the
        // other row from meeting this entry.
        var path = "/Json/Test" + Guid.NewGuid().ToString("N") + ".json";

        SharedTables.Open(path, before, out _);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(after), SharedTables.Open(path, after, out _)));
        // Going back to the first text under the same path shows that the text decides the result,
        // and not merely whether the path was seen before.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(before), SharedTables.Open(path, before, out _)));
    }

    [Theory]
    [InlineData("""{"a":""", "")]
    [InlineData("[1,2]", "not one JSON object")]
    [InlineData("", "")]
    public void A_broken_table_is_refused_with_what_is_wrong(string text, string expected)
    {
        // A refusal is reported by a null table together with a filled problem text, not by an
        // exception.
        Assert.Null(SharedTables.Open("/Json/Broken.json", text, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Contains(expected, problem);
    }
}
