/*
 * Sets up a headless battle for tests of the player's controls and gives them short ways to add
 * buttons, skills and enemies and to send input. The constructor writes the record and settings
 * first, then builds the lane, the screen and the controller, and lastly runs the host long enough
 * for the start-up delay. Afterwards a test adds what it needs, taps or presses a key, which runs
 * one frame, and reads texts, pools or nodes. Helpers find nodes by path, so the node names used
 * in the constructor and the two template builders have to match those paths.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Battle.Controls;

/// <summary>
/// A small headless lane battle with the controls' nodes: the lane of <see cref="BattlefieldLayout"/> with the
/// player's city (<see cref="MainCity"/>), the controller "RunGrid" (its set-up kept out: runMap 1), the screen
/// "Canvas/Frame" with "Neng/Text", "Jun/Text", "User", "Commander/Skills", "Menu", "Stop", "Att", "BtnClick",
/// the "Strengthen" panel and the prompt box, and "Audio". The service object is switched off so that no scene start
/// runs; its tables are loaded by hand.
/// </summary>
sealed class AttField : IDisposable
{
    public const string ButtonTemplate = "Att/UserBtnCenter";
    public const string SkillTemplate = "Att/CommanderSkill";

    /// <summary>
    /// The optional callback edits the fresh player record before it is written, so a test's
    /// changes are there when the battle's components start.
    /// </summary>
    public AttField(Action<JsonObject>? record = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { ContentRoot = ToolHost.ContentRoot, Seed = 1, Setup = Register });
        var rt = Host.Runtime;
        var first = PlayerRecord.FirstStart(1_766_491_200);
        record?.Invoke(first);
        PlayerRecord.Write(Host.Settings, first);
        Host.Settings.SetString("lvtype", "level");
        Host.Settings.SetString("level_num", "1_1");

        var layout = BattlefieldLayout.Build(rt);
        Users = layout.Users;
        Enemies = layout.Enemies;
        City = layout.PlayerCity.AddComponent(new MainCity());
        layout.EnemyCity.AddComponent(new TestCity());

        var screen = Layout.Screen(rt, "Canvas");
        Tool = ToolHost.BattleTool(screen);
        Tool.max_quicken = 2;
        // Has to be set before RunGrid is added and the first frame runs, since this value keeps
        // the controller's set-up out.
        Tool.runMap = 1;
        var frame = Layout.Fill(screen, "Frame");
        Tool.Frame = frame;
        Tool.BottomTra = frame;

        // The catcher lies under the HUD, as over the field it must not hide the buttons.
        var catcher = Layout.Fill(frame, "BtnClick");
        catcher.AddComponent(new TapTarget());
        Catcher = catcher.AddComponent(new BtnClick());
        // The aim picture starts hidden.
        Layout.Picture(Layout.Box(catcher, "Image", new Vector2(200, 200), Layout.Center), "Img/Bg/Aim").Node.SetActive(false);

        Layout.Label(Layout.Box(frame, "Neng", new Vector2(200, 60), Layout.TopLeft), "Text", "70", 32, Rgba.White, new Vector2(200, 60), Layout.Center);
        Layout.Label(Layout.Box(frame, "Jun", new Vector2(200, 60), Layout.TopLeft, new Vector2(220, 0)), "Text", "", 32, Rgba.White, new Vector2(200, 60), Layout.Center);
        Layout.Box(frame, "User", new Vector2(1200, 240), Layout.BottomLeft);
        var commander = Layout.Box(frame, "Commander", new Vector2(600, 200), Layout.TopRight);
        Layout.Box(commander, "Skills", new Vector2(600, 200), Layout.TopLeft);
        // Menu, Stop, AttRun and Strengthen sit on the button nodes themselves, so a tap on the
        // button's middle reaches them; type tells apart the uses of one class.
        Layout.Button(frame, "Menu", "X1", new Vector2(140, 80), Layout.Top, new Vector2(-300, 0)).AddComponent(new Menu { type = 1 });
        Layout.Button(frame, "Stop", Stop.Pause, new Vector2(140, 80), Layout.Top, new Vector2(-150, 0)).AddComponent(new Stop());
        Layout.Button(frame, "Att", AttRun.Attack, new Vector2(200, 80), Layout.Top, new Vector2(50, 0)).AddComponent(new AttRun { type = 1 });

        var panel = Layout.Box(frame, Strengthen.PanelName, new Vector2(800, 600), Layout.Center);
        Layout.Label(panel, "TopText", "", 30, Rgba.White, new Vector2(380, 400), Layout.TopLeft);
        Layout.Label(panel, "TopText2", "", 30, Rgba.White, new Vector2(380, 400), Layout.TopRight);
        var up = Layout.Button(panel, "Btn", "强化", new Vector2(240, 90), Layout.Bottom, new Vector2(0, -20));
        up.AddComponent(new Strengthen { type = 1 });
        Layout.Label(Layout.Box(up, "Neng", new Vector2(100, 40), Layout.TopRight), "Text", "", 28, Rgba.White, new Vector2(100, 40), Layout.Center);
        Layout.Button(panel, "Close", "×", new Vector2(80, 80), Layout.TopRight, Vector2.Zero).AddComponent(new Strengthen { type = 2 });
        // Hidden after its children are built, so a test starts with the panel closed.
        panel.SetActive(false);
        Tool.defPrompt = Layout.PromptBox(frame);

        var run = rt.CreateRoot("RunGrid");
        Grid = run.AddComponent(new RunGrid());
        run.AddComponent(new BattleKeys());
        var audio = rt.CreateRoot("Audio");
        audio.AddComponent(new Bingfeng.Engine.Audio.SoundSource());
        Audio = audio.AddComponent(new AudioAtt { audioTra = audio });

        // The army budget arrives from the record one second after the start.
        Host.RunSeconds(MainCity.ArmyDelay + 0.1f);
    }

    public HeadlessHost Host { get; }
    public Tool Tool { get; }
    public MainCity City { get; }
    public RunGrid Grid { get; }
    public BtnClick Catcher { get; }
    public AudioAtt Audio { get; }
    public UserPool Users { get; }
    public EnemyPool Enemies { get; }

    /// <summary>
    /// Shortcut for tests that need the input queue, camera or frame count.
    /// </summary>
    public GameRuntime Runtime => Host.Runtime;

    public Node Frame => Tool.Frame!;

    /// <summary>The prompt now shown, or "" when the box is hidden.</summary>
    public string PromptText => Tool.defPrompt is { ActiveSelf: true } box ? Tool.GetText(box) : "";

    /// <summary>
    /// Reads the text at a scene path such as "Canvas/Frame/Neng/Text".
    /// </summary>
    public string Text(string path) => Tool.GetText(Tool.SceneFind(path));

    /// <summary>A deploy button for the unit <paramref name="id"/> (table entry plus edits "key=json;…") under "User".</summary>
    public UserBtn AddButton(string id, int maxNum = 1, string edits = "")
    {
        var holder = Tool.LoadByName(ButtonTemplate, Frame.Find("User")!);
        // The new holder is already counted among the children, hence the − 1: the first button
        // lands at x 0, the second at 200. Without the spacing they would cover one another and
        // taps would reach the last one.
        holder.LocalPosition = new Vector3((Frame.Find("User")!.Children.Count - 1) * 200, 0, 0);
        var button = holder.Find("UserBtn")!.GetComponent<UserBtn>()!;
        // The entry is set before any frame runs, so the button's first update already sees its
        // unit.
        button.userJob = Entry(id, edits);
        button.max_num = maxNum;
        // The label is set by hand to agree with the entry's "automatic" value; passing
        // "automatic=1" in the edits gives the automatic text.
        Tool.SetText(holder.Find("TopBtn/Text"), JsonNum(button.userJob, "automatic") == 1 ? Menu.Automatic : Menu.Manual);
        return button;
    }

    /// <summary>A commander skill button for the table skill <paramref name="id"/> (plus edits) under "Commander/Skills".</summary>
    public LevelSkill AddSkill(string id, string edits = "")
    {
        var skills = Frame.Find("Commander/Skills")!;
        var node = Tool.LoadByName(SkillTemplate, skills);
        // Same counting as for deploy buttons, 150 apart against a width of 140, so skills do not
        // overlap.
        node.LocalPosition = new Vector3((skills.Children.Count - 1) * 150, 0, 0);
        var skill = node.GetComponent<LevelSkill>()!;
        // A copy, so the edits of one test button do not reach the loaded table or a second button
        // of the same skill.
        var entry = (JsonObject)Tool.userJob!["skill"]![id]!.DeepClone();
        ToolHost.Edit(entry, edits);
        skill.skillJob = entry;
        return skill;
    }

    /// <summary>A unit's table entry with the roster keys, then edits "key=json;…".</summary>
    public JsonObject Entry(string id, string edits = "")
    {
        // Ids from 1000 up are looked up among the heroes, lower ones among the soldiers: "999" is
        // a soldier, "1000" a hero. An id that is not a number throws.
        var table = int.Parse(id) >= 1000 ? "hero" : "soldiers";
        var entry = (JsonObject)Tool.userJob![table]![id]!.DeepClone();
        entry["level"] = 1;
        entry["skill"] = new JsonArray();
        entry["traits"] = new JsonArray();
        entry["automatic"] = 0;
        // Edits come last, so they can override the table values as well as the defaults just set,
        // for example "level=5".
        ToolHost.Edit(entry, edits);
        return entry;
    }

    /// <summary>An enemy standing still at x.</summary>
    public Enemy Spawn(float x, int life = 100000)
    {
        var node = Enemies.GetPoolObject();
        node.WorldPosition = new Vector3(x, 0, 0);
        var e = node.GetComponent<Enemy>()!;
        // The refresh and the binding of parts come before the numbers, so that the values set
        // below are the ones the test runs with.
        PublicAtt.RefreshEnemy(e);
        e.BindParts();
        e.att = 0;
        e.def = 0;
        e.max_life = life;
        e.att_type = 1;
        // No attack, a very long attack interval and no speed make a target that stays where it
        // was put and leaves the city alone.
        e.att_spe = 1000;
        e.moveSpeed = 0;
        e.city = City.Node;
        e.enemyJob = new JsonObject { ["magic"] = 0 };
        e.SetCircle(false, 0);
        // Taken from MaxLife, so max_life has to be set before this line.
        e.life = (int)e.MaxLife;
        return e;
    }

    /// <summary>Taps the middle of a screen element's rectangle, or a world point, then runs one frame.</summary>
    public void Tap(Node node)
    {
        // RectOf gives null for nodes outside a canvas, such as units on the lane; those go
        // through the camera, which maps their world position to canvas pixels.
        var at = UiLayout.RectOf(node)?.Center ?? Runtime.Camera.WorldToCanvas(new Vector2(node.WorldPosition.X, node.WorldPosition.Y));
        TapAt(at);
    }

    /// <summary>
    /// Press and release are queued together and handled in the one frame that runs, which makes a
    /// full tap on whatever lies on top there. Unlike the host's own Tap, nothing here throws when
    /// another element covers the intended one.
    /// </summary>
    public void TapAt(Vector2 canvas)
    {
        Runtime.Input.Enqueue(PointerEventKind.Press, canvas);
        Runtime.Input.Enqueue(PointerEventKind.Release, canvas);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Fails at once on a wrong path, instead of letting the test go on without a tap.
    /// </summary>
    public void Tap(string path) => Tap(Tool.SceneFind(path) ?? throw new InvalidOperationException("no node " + path));

    /// <summary>
    /// The key is queued first and handled by the frame that follows, so its effect can be checked
    /// on return.
    /// </summary>
    public void Key(Key key)
    {
        Runtime.Input.EnqueueKey(key);
        Host.RunFrames(1);
    }

    /// <summary>The player units now on the field.</summary>
    public List<User> LiveUnits() =>
        Users.pool.Where(n => n.ActiveInHierarchy).Select(n => n.GetComponent<User>()!).ToList();

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// A missing key, a null or a value that cannot be read as an int counts as 0, so an entry
    /// without "automatic" is treated as manual.
    /// </summary>
    static int JsonNum(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out int i) ? i : 0;

    /// <summary>The game's scenes and templates; the two HUD templates of the controls if the game lacks them.</summary>
    static void Register(GameRuntime runtime)
    {
        // The game registers first, so its own templates win and the builders below just fill the
        // gaps.
        GameScenes.Register(runtime);
        if (!runtime.HasTemplate(ButtonTemplate))
        {
            runtime.RegisterTemplate(ButtonTemplate, DeployButton);
        }
        if (!runtime.HasTemplate(SkillTemplate))
        {
            runtime.RegisterTemplate(SkillTemplate, CommanderSkill);
        }
    }

    /// <summary>
    /// The nodes "UserBtn" and "TopBtn" are looked up by name in AddButton, so renaming them here
    /// breaks it.
    /// </summary>
    static Node DeployButton(Node parent)
    {
        var root = Layout.Box(parent, ButtonTemplate, new Vector2(180, 230), Layout.TopLeft);
        var face = Layout.Box(root, "UserBtn", new Vector2(180, 180), Layout.Bottom);
        Layout.Picture(face, "Img/User/s1");
        face.AddComponent(new TapTarget());
        Layout.Label(Layout.Box(face, "Image", new Vector2(60, 40), Layout.TopLeft), "Text", "", 28, Rgba.White, new Vector2(60, 40), Layout.Center);
        Layout.Label(face, "Num", "0/1", 28, Rgba.White, new Vector2(100, 40), Layout.BottomRight);
        var bk = Layout.Fill(face, "Bk");
        var cool = Layout.Solid(bk, new Rgba(0, 0, 0, 0.5f));
        // The cover starts empty, so the button does not look as if it were cooling down.
        cool.FillAmount = 0;
        // Placed on the face, where the tap target is, and handed the cover it fills; the cover
        // has to exist by then.
        face.AddComponent(new UserBtn { timage = cool });
        var top = Layout.Button(root, "TopBtn", Menu.Manual, new Vector2(180, 46), Layout.Top, Vector2.Zero);
        top.AddComponent(new Menu { type = 2 });
        return root;
    }

    /// <summary>
    /// Unlike the deploy button, the tap target and LevelSkill sit on the root itself, which is
    /// where AddSkill looks for the component.
    /// </summary>
    static Node CommanderSkill(Node parent)
    {
        var root = Layout.Box(parent, SkillTemplate, new Vector2(140, 140), Layout.TopLeft);
        Layout.Picture(root, "Img/Skill/Commander");
        root.AddComponent(new TapTarget());
        Layout.Label(root, "Text", "", 28, Rgba.White, new Vector2(140, 40), Layout.Bottom);
        var bg = Layout.Fill(root, "Bg");
        var cool = Layout.Solid(bg, new Rgba(0, 0, 0, 0.5f));
        cool.FillAmount = 0;
        root.AddComponent(new LevelSkill { timage = cool });
        return root;
    }
}
