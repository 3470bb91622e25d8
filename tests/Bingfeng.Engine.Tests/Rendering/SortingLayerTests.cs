using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Tests.Rendering;

/// <summary>The order the world is drawn in: sprites by their order, world-space elements (numbers, bars) at order 0
/// unless a sorting layer above them says otherwise.</summary>
public sealed class SortingLayerTests
{
    [Theory]
    [InlineData(null, new[] { "Number", "City", "Figure" })]
    [InlineData(20, new[] { "City", "Figure", "Number" })]
    [InlineData(3, new[] { "City", "Number", "Figure" })]
    public void A_floating_number_draws_where_its_layer_puts_it_among_the_sprites(int? layer, string[] drawn)
    {
        using var host = new HeadlessHost();
        var field = host.Runtime.CreateRoot("Field");
        var city = new Node("City", field);
        city.AddComponent(new SpriteRenderer { Sprite = "Img/Bg/City", SortingOrder = 1 });
        var figure = new Node("Figure", field);
        figure.AddComponent(new SpriteRenderer { Sprite = "Img/Figure", SortingOrder = 5 });
        // The number hangs under the city, as a hit's number does, its text one node further down.
        var number = new Node("Number", city);
        if (layer is { } order)
        {
            number.AddComponent(new SortingLayer { Order = order });
        }
        var text = new Node("Text", number);
        text.AddComponent(new UiRect { Size = new Vector2(100, 40) });
        text.AddComponent(new Text { Content = "-12" });

        var list = new DrawList();
        list.Build(host.Runtime);

        var names = list.Items.Select(i => i.Component.Node.Name == "Text" ? "Number" : i.Component.Node.Name).ToArray();
        Assert.Equal(drawn, names);
    }
}
