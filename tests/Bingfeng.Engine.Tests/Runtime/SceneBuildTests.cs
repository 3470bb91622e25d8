/*
 * Checks that SetParent and Destroy take effect at once inside a scene builder, even when the
 * scene is loaded from an update, by looking up the paths that the finished scene should and
 * should not have.
 */
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;

namespace Bingfeng.Engine.Tests.Runtime;

public sealed class SceneBuildTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_builder_moves_and_removes_nodes_at_once_whether_loaded_in_a_frame_or_not(bool inFrame)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = rt =>
            {
                rt.RegisterScene("Start", r => r.CreateRoot("Loader"));
                rt.RegisterScene("Home", r =>
                {
                    var home = r.CreateRoot("Home");
                    var shelf = new Node("Shelf", home);
                    new Node("Item", home).SetParent(shelf);
                    new Node("Scratch", home).Destroy();
                });
            },
            StartScene = "Start",
        });
        if (inFrame)
        {
            // The load is requested in the update of frame 1 and carried out by the end of that
            // frame, so the builder runs inside a frame here.
            host.Find("Loader").Record([]).OnUpdateDo = r => r.Runtime.LoadScene("Home");
            host.RunFrames(1);
        }
        else
        {
            host.LoadScene("Home");
        }
        Assert.Equal("Home", host.Runtime.SceneName);
        Assert.NotNull(host.TryFind("Home/Shelf/Item"));
        Assert.Null(host.TryFind("Home/Item"));
        Assert.Null(host.TryFind("Home/Scratch"));
    }
}
