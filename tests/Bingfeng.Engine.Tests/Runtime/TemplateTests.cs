/*
 * Covers loading node trees by template name: a builder registered in the host's setup callback
 * runs again for each load and hangs its result under the given parent. A name without a builder
 * is expected to throw.
 */
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;

namespace Bingfeng.Engine.Tests.Runtime;

public sealed class TemplateTests
{
    [Fact]
    public void Load_by_name_builds_the_registered_template_under_the_parent()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = rt => rt.RegisterTemplate("Att/GridUser", parent =>
            {
                var n = new Node("GridUser", parent) { Tag = "user" };
                new Node("Body", n);
                return n;
            }),
        });
        var grid = host.Runtime.CreateRoot("Grid");
        var first = host.Runtime.LoadByName("Att/GridUser", grid);
        var second = host.Runtime.LoadByName("Att/GridUser", grid);

        Assert.Same(grid, first.Parent);
        Assert.Equal([first, second], grid.Children);
        Assert.NotSame(first, second);
        // Both loaded trees share this path, so the check proves that the builder's nested nodes
        // came along, not which of the two copies was found.
        Assert.Equal("Grid/GridUser/Body", host.Runtime.Find("Grid/GridUser/Body")!.Path);
    }

    [Fact]
    public void An_unknown_template_name_throws_naming_it()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<KeyNotFoundException>(() => host.Runtime.LoadByName("Home/Nope", host.Runtime.CreateRoot("R")));
        Assert.Contains("\"Home/Nope\"", e.Message);
    }
}
