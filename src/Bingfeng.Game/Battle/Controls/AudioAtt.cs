using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// The battle's sound effects: numbered sounds 1 blow, 2 shot, 3 buff, 4 heal, 5 freezing shot, 6 piercing shot, at
/// the volumes of the settings document <c>arrange</c> (effects <c>arr1</c>, music <c>arr2</c>).
/// </summary>
public sealed class AudioAtt : Behaviour, IBattleSound
{
    public static AudioAtt? Instance => GameRuntime.CurrentOrNull?.Singleton<AudioAtt>();

    /// <summary>The effect player, taken from <see cref="audioTra"/>.</summary>
    public SoundSource? audiosu;
    public Node? audioTra;
    public string clip1 = "hit";
    public string clip2 = "arrow";
    public string clip3 = "buff";
    public string clip4 = "heal";
    public string clip5 = "freeze";
    public string clip6 = "pierce";
    /// <summary>Effect volume; 0 keeps the battle silent.</summary>
    public float arrvolume;
    /// <summary>The scene's music player; the first looping sound of the scene when not set.</summary>
    public SoundSource? music;

    protected override void OnEnable()
    {
        Runtime.SetSingleton(this);
        Runtime.SetSingleton<IBattleSound>(this);
    }

    protected override void OnDestroy()
    {
        Runtime.ClearSingleton(this);
        Runtime.ClearSingleton<IBattleSound>(this);
        if (tool is not null)
        {
            tool.ArrangeChanged -= Arrange;
        }
    }

    Tool? tool;

    protected override void Start()
    {
        audiosu = (audioTra ?? Node).GetComponent<SoundSource>();
        music ??= Runtime.SoundSources().FirstOrDefault(s => s.Loop && s != audiosu);
        Arrange(Tool.StoredArrange(Runtime.Settings));
        tool = Runtime.Singleton<Tool>();
        if (tool is not null)
        {
            tool.ArrangeChanged += Arrange;
        }
    }

    /// <summary>The settings reach the battle's sounds: the effect volume at once, the music while it plays.</summary>
    void Arrange(JsonObject? arrange)
    {
        arrvolume = Volume(arrange?["arr1"] as JsonObject);
        if (arrvolume > 0 && audiosu is not null)
        {
            audiosu.Volume = arrvolume;
        }
        if (music is not null)
        {
            music.Volume = Volume(arrange?["arr2"] as JsonObject);
        }
    }

    /// <summary>The volume of one setting: 0 when switched off (type 1), else 0.25, 0.5, 0.75 for steps 0–2 and 1 beyond.</summary>
    public static float Volume(JsonObject? setting) => Tool.SettingVolume(setting);

    /// <summary>The battle music of a campaign and chapter: the secret campaign has its own; the main campaign's
    /// chapters 1–3, 4–7 and 8 on each have theirs.</summary>
    public static string BattleMusic(string lvtype, string levelNum)
    {
        if (lvtype == "secret_level")
        {
            return RunGrid.SecretMusic;
        }
        var dash = levelNum.IndexOf('_', StringComparison.Ordinal);
        _ = int.TryParse(dash < 0 ? levelNum : levelNum[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var chapter);
        return chapter switch
        {
            <= 3 => "music-battle-1",
            <= 7 => "music-battle-2",
            _ => "music-battle-3",
        };
    }

    /// <summary>The result: the battle music gives way to the victory or the defeat sting, and then falls silent.</summary>
    public void Result(bool victory)
    {
        if (music is null || music.Clip is VictorySting or DefeatSting)
        {
            return;
        }
        music.Clip = victory ? VictorySting : DefeatSting;
        music.Loop = false;
        music.Play();
    }

    public const string VictorySting = "victory";
    public const string DefeatSting = "defeat";

    public void PlaySound(int num) => AudioPay(num);

    /// <summary>Plays effect 1–6; another number replays the current clip.</summary>
    public void AudioPay(int type)
    {
        if (arrvolume <= 0 || audiosu is null)
        {
            return;
        }
        var clip = type switch
        {
            1 => clip1,
            2 => clip2,
            3 => clip3,
            4 => clip4,
            5 => clip5,
            6 => clip6,
            _ => null,
        };
        if (clip is not null)
        {
            audiosu.Clip = clip;
        }
        audiosu.Play();
    }
}
