using System.Text.Json.Nodes;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.State;

/// <summary>
/// The per-scene service object: the four data tables, the shared formulas, the record's read and write, scene change,
/// prompts, the top bar, templates and the battle flags. Every scene has its own; <see cref="Instance"/> is the one of
/// the scene that is running.
/// </summary>
public sealed partial class Tool : Behaviour
{
    /// <summary>The service object of the running scene, or null before a scene with one has started.</summary>
    public static Tool? Instance => GameRuntime.CurrentOrNull?.Singleton<Tool>();

    /// <summary>User.json, once loaded.</summary>
    public JsonObject? userJob;

    /// <summary>Level.json, once loaded.</summary>
    public JsonObject? levelJob;

    /// <summary>Enemy.json, once loaded.</summary>
    public JsonObject? enemyJob;

    /// <summary>Equip.json, once loaded.</summary>
    public JsonObject? equipJob;

    /// <summary>The default prompt box of the screen.</summary>
    public Node? defPrompt;

    /// <summary>The screen frame: root of the screen's interface; node paths of the screens start under it.</summary>
    public Node? Frame;

    /// <summary>The scene root of a battle scene.</summary>
    public Node? BottomTra;

    /// <summary>Plays the tap sound.</summary>
    public SoundSource? clickAudio;

    /// <summary>0 in a fresh scene, 1 once the battle set-up has run.</summary>
    public int runMap;

    /// <summary>Battle speed factor, 1 up to <see cref="max_quicken"/>.</summary>
    public int quicken;

    /// <summary>1 while a battle runs, 2 while it is halted or over.</summary>
    public int gameType;

    /// <summary>Highest selectable battle speed; 1 until the start sequence has run.</summary>
    public int max_quicken = 1;

    /// <summary>Battle objects act only while a battle runs (not halted, not over) at a speed above 0.</summary>
    public bool BattleRunning => gameType == 1 && quicken > 0;

    /// <summary>Battle time of this frame: frame time × the speed factor.</summary>
    public float BattleDelta => Runtime.DeltaTime * quicken;

    /// <summary>The shared generator of the runtime.</summary>
    public Random random => Runtime.Random;
}
