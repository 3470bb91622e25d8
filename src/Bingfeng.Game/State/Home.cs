using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.State;

/// <summary>The home screen's controller: shows the black-market entry once talent "8" is learned, and runs the
/// income check once, in the first frame in which User.json is loaded.</summary>
public sealed class Home : Engine.Core.Behaviour
{
    public static Home? Instance => GameRuntime.CurrentOrNull?.Singleton<Home>();

    /// <summary>1 once the income check has run.</summary>
    public int isrun;

    /// <summary>The bag entry the shop is applying (read and written by the shop).</summary>
    public string addskillnum = "";

    public string Addskillnum
    {
        get => addskillnum;
        set => addskillnum = value;
    }

    protected override void Start()
    {
        Runtime.SetSingleton(this);
        var tool = Tool.Instance;
        if (tool is null)
        {
            return;
        }
        var record = tool.ReadRecord();
        if (record["talent"] is System.Text.Json.Nodes.JsonObject talent && talent.ContainsKey("8"))
        {
            tool.Frame?.Find("Home/Shop")?.SetActive(true);
        }
        tool.RefreshTop();
    }

    protected override void Update()
    {
        var tool = Tool.Instance;
        // The income counts the city bonuses: it waits for the city controller to have summed them.
        if (isrun == 1 || tool?.userJob is null || Economy.RunCity.Instance is { isrun: 0 })
        {
            return;
        }
        isrun = 1;
        tool.OpenReceive();
    }
}
