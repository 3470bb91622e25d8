using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Net;

/// <summary>
/// The start-up controller: marks the app start, gives a player without an account name a first-start record
/// (and asks the server for a guest name), then opens the home scene.
/// </summary>
public sealed partial class HomeLogin : Behaviour
{
    public static HomeLogin? Instance => GameRuntime.CurrentOrNull?.Singleton<HomeLogin>();

    /// <summary>The start-up scene's prompt box.</summary>
    public Node? defPrompt;

    /// <summary>Guest mode; 1 from the start.</summary>
    public int taptap;

    protected override void Start()
    {
        var settings = Runtime.Settings;
        // A lost or damaged record comes back from its copies before anything decides this is a first start.
        RecordBackup.Of(Runtime).KeepUntold(RecordBackup.Recover(Runtime));
        settings.SetInt("logingo", 1);
        Runtime.SetSingleton(this);
        taptap = 1;
        if (settings.GetString("username").Length == 0)
        {
            if (!settings.HasKey(PlayerRecord.Key))
            {
                UserInitialization();
            }
            RequestGuestName();
        }
        Runtime.LoadScene(Scenes.HomeScene.Name);
    }

    /// <summary>Writes the first-start record, replacing any record stored before.</summary>
    public void UserInitialization() =>
        PlayerRecord.Write(Runtime.Settings, PlayerRecord.FirstStart(Runtime.Clock.UtcSeconds));

    /// <summary>Shows a prompt in the start-up scene's box (or the given one) for three seconds.</summary>
    public void noText(string text, Node? prompt = null) => Prompt.Show(this, prompt ?? defPrompt, text);

    // Filled by the server protocol: the guest-account request whose reply becomes the stored account name.
    partial void RequestGuestName();
}
