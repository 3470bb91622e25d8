/*
 * Walks four JSON tables for strings that look like template paths and asks a started game's
 * runtime about each, so a table row naming an unregistered template fails with its name in the
 * message.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Scenes;

/// <summary>Every effect, projectile and battle template the tables name is one the game can make.</summary>
public sealed class TemplateTests
{
    /// <summary>
    /// Searches values, not property names; numbers, nulls and other strings reach the empty case,
    /// which ends the recursion.
    /// </summary>
    static IEnumerable<string> TemplateNames(JsonNode? node) => node switch
    {
        JsonObject o => o.SelectMany(p => TemplateNames(p.Value)),
        JsonArray a => a.SelectMany(TemplateNames),
        JsonValue v when v.TryGetValue(out string? s) && (s.StartsWith("Fire/", StringComparison.Ordinal) || s.StartsWith("Att/", StringComparison.Ordinal)) => [s],
        _ => [],
    };

    [Theory]
    [InlineData("User.json")]
    [InlineData("Enemy.json")]
    [InlineData("Equip.json")]
    [InlineData("Level.json")]
    public void Every_template_a_table_names_is_registered(string table)
    {
        using var game = new GameHost(startScene: null);
        var missing = TemplateNames(ToolHost.Table(table)).Distinct().Where(n => !game.Host.Runtime.HasTemplate(n)).ToList();

        Assert.True(missing.Count == 0, $"{table} names templates nobody registers: {string.Join(", ", missing)}");
    }
}
