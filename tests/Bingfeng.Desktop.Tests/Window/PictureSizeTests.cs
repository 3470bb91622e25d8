using Bingfeng.Desktop.Window;

namespace Bingfeng.Desktop.Tests.Window;

/// <summary>Pictures are made at a few sizes, and a large one keeps its shape (a round sun stays round).</summary>
public class PictureSizeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(720, 1280)]
    [InlineData(1100, 300)]
    [InlineData(300, 44)]
    public void A_picture_keeps_its_shape_within_a_few_percent(float width, float height)
    {
        var (w, h) = SceneRenderer.Buckets(width, height);
        Assert.InRange(Math.Max(w, h), 8, 1024);
        Assert.InRange(w / (float)h, width / height * 0.93f, width / height * 1.07f);
    }

    [Fact]
    public void Nearby_sizes_share_one_picture()
    {
        Assert.Equal(SceneRenderer.Buckets(1270, 715), SceneRenderer.Buckets(1280, 720));
        Assert.Equal((64, 64), SceneRenderer.Buckets(60, 60));
    }

    [Theory]
    [InlineData(0.53f)]
    [InlineData(1f)]
    public void A_nine_sliced_frame_is_one_square_picture_for_every_panel_at_one_screen_size(float scale)
    {
        var frame = new Bingfeng.Engine.Ui.Image { Sprite = "Img/Bg/Panel", Slice = 200 };
        var small = SceneRenderer.PaintedSize(frame, 900 * scale, 600 * scale, scale);
        Assert.Equal(small, SceneRenderer.PaintedSize(frame, 1900 * scale, 1040 * scale, scale));
        Assert.Equal(small.Width, small.Height);
        // Its corners are a quarter of it, painted at least at their size on the screen (never blown up).
        Assert.InRange(small.Width / 4f, 200 * scale * 0.99f, 200 * scale * 1.35f);
    }
}
