using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Routines;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Scenes;

namespace Bingfeng.Game.State;

public sealed partial class Tool
{
    public const float SceneDelay = 0.5f;

    /// <summary>Changes to a scene half a second from now (home, city, shop, talent screens).</summary>
    public void ScenesGo(string goname) => Runtime.LoadSceneAfter(goname, SceneDelay);

    /// <summary>A node of the scene by path: a root of the scene first, else under the screen frame.</summary>
    public Node? SceneFind(string path) => Runtime.Find(path) ?? Frame?.Find(path.Trim('/'));

    /// <summary>Shows <paramref name="text"/> in the prompt box (the screen's own when none is given) and hides that box
    /// three seconds later. Every call has its own timer, so an earlier timer also hides a later message.</summary>
    public void noText(string text, Node? Prompt = null) => State.Prompt.Show(this, Prompt ?? defPrompt, text);

    /// <summary>Refreshes the resource texts of the screen: the top bar, and the optional "Material" and "Neng" groups.</summary>
    public void RefreshTop()
    {
        if (Frame is null)
        {
            return;
        }
        var record = ReadRecord();
        SetText(Frame.Find("Top/Money"), Counter(GetInt(record, "money")));
        SetText(Frame.Find("Top/Masonry"), Counter(GetInt(record, "masonry")));
        SetText(Frame.Find("Top/Material3"), Counter(GetInt(record, "material3")));
        SetText(Frame.Find("Top/Material4"), Counter(GetInt(record, "material4")));
        // The home's store panel (population to iron). The talent screen's resource bar is also called "Material" but
        // holds no population row: it keeps its own colours, light on its dark bar.
        if (Frame.Find("Material") is { } material && material.Find("Material1") is not null)
        {
            for (var i = 1; i <= 4; i++)
            {
                var stock = GetInt(record, "material" + i);
                var row = material.Find("Material" + i);
                SetText(row, Counter(stock));
                // A full store shows in vermilion: the hours' income stops at its cap until it is spent or raised.
                if ((row?.GetComponent<PublicText>()?.DmgText ?? row?.GetComponentInChildren<Text>()) is { } look)
                {
                    look.Color = StoreCap(record, i) is > 0 and var cap && stock >= cap ? Palette.Vermilion : Palette.Ink;
                }
            }
        }
        if (Frame.Find("Neng") is { } neng)
        {
            SetText(neng.Find("Tl"), "体力" + GetInt(record, "spirit") + "/" + GetMaxSpirit());
            SetText(neng.Find("Vip"), "等级" + GetInt(record, "vip_lv"));
        }
        ShowDailyLooks(GetInt(record, "masonry"));
    }

    /// <summary>
    /// The storage cap of city product <paramref name="kind"/> (1 population … 4 iron) as the hours' income fills it:
    /// the building's cap per level times its level, raised by the cap talents as the city card and the shop show it;
    /// 0 while the tables are not loaded.
    /// </summary>
    public long StoreCap(JsonObject record, int kind) =>
        RaisedCap((long)NodeInt(userJob?["city"]?[kind.ToString(System.Globalization.CultureInfo.InvariantCulture)]?["up_max_num"]) * GetInt(record, "material" + kind + "_lv"), kind);

    /// <summary>
    /// A building's cap <paramref name="cap"/> raised by the cap talents of the scene's city controller (town hall and
    /// farm). The same cap everywhere: a store the shop filled up to the card's cap is not cut back by the next hour.
    /// </summary>
    public static long RaisedCap(long cap, int kind) =>
        Economy.RunCity.Instance is { } city && cap is >= 0 and <= int.MaxValue ? city.GetMaxNum((int)cap, kind) : cap;

    /// <summary>Digits a resource counter shows exactly; larger amounts are shortened ("123.4万"), so they never wrap.</summary>
    public const int CounterDigits = 6;

    /// <summary>A resource amount as the counters show it.</summary>
    public static string Counter(long amount) => NumberText.Fit(amount, CounterDigits);

    /// <summary>Plays the tap sound once.</summary>
    public void ClickAudio() => clickAudio?.Play();

    /// <summary>Sets the tap sound's volume from the settings document: off → 0, else by step 0.25, 0.5, 0.75, 1.</summary>
    public void ArrangeClickAudio(JsonObject arrange)
    {
        if (clickAudio is not null)
        {
            clickAudio.Volume = TapVolume(arrange);
        }
    }

    /// <summary>Told when the player changes the sound settings, so that what plays follows at once.</summary>
    public event Action<JsonObject>? ArrangeChanged;

    /// <summary>
    /// The sound settings reach everything that plays in this scene: the tap sound, the music and ambience (music
    /// switch <c>arr2</c>) and whoever listens (the battle's effects).
    /// </summary>
    public void ArrangeAudio(JsonObject arrange)
    {
        ArrangeClickAudio(arrange);
        var music = MusicVolume(arrange);
        foreach (var source in Runtime.SoundSources())
        {
            if (source.Channel != SoundChannel.Effect)
            {
                source.Volume = music;
            }
        }
        ArrangeChanged?.Invoke(arrange);
    }

    /// <summary>The music's volume from the settings document: off → 0, else by step 0.25, 0.5, 0.75, 1.</summary>
    public static float MusicVolume(JsonObject? arrange) => SettingVolume(arrange?["arr2"] as JsonObject);

    /// <summary>The volume of one switch of the settings: 0 when off (type 1), else 0.25, 0.5, 0.75 for steps 0–2 and 1 beyond.</summary>
    public static float SettingVolume(JsonObject? setting)
    {
        if (NodeInt(setting?["type"]) == 1)
        {
            return 0f;
        }
        return NodeInt(setting?["num"]) switch
        {
            <= 0 => 0.25f,
            1 => 0.5f,
            2 => 0.75f,
            _ => 1f,
        };
    }

    /// <summary>The settings document of a first start: music and sounds on, at the lowest step.</summary>
    static JsonObject DefaultArrange() => new()
    {
        ["arr1"] = new JsonObject { ["type"] = 0, ["num"] = 0 },
        ["arr2"] = new JsonObject { ["type"] = 0, ["num"] = 0 },
    };

    /// <summary>The stored settings document; null when missing or unreadable (the sounds then play at the defaults).</summary>
    public static JsonObject? StoredArrange(Engine.Platform.IStoredSettings settings)
    {
        var text = settings.GetString("arrange");
        if (text.Length == 0)
        {
            return null;
        }
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    public static float TapVolume(JsonObject arrange)
    {
        var arr1 = arrange["arr1"] as JsonObject;
        if (NodeInt(arr1?["type"]) == 1)
        {
            return 0f;
        }
        return NodeInt(arr1?["num"]) switch
        {
            <= 0 => 0.25f,
            1 => 0.5f,
            2 => 0.75f,
            _ => 1f,
        };
    }

    /// <summary>Creates an element from the named template under <paramref name="parent"/>, at the parent's position, named after the template.</summary>
    public Node LoadByName(string name, Node parent)
    {
        var node = Runtime.LoadByName(name, parent);
        node.Name = name;
        node.LocalPosition = Vector3.Zero;
        return node;
    }

    /// <summary>The named template itself, without creating anything.</summary>
    public Template LoadByName(string name) =>
        Runtime.HasTemplate(name) ? new Template(name, Runtime) : throw new KeyNotFoundException($"no template is registered as \"{name}\"");

    /// <summary>Removes the entries of a list (the children with the list-element marker). Until they are gone at the
    /// end of the frame they are hidden and renamed, so that paths already find the entries made in their place.</summary>
    public static void ClearList(Node list)
    {
        foreach (var child in list.Children.ToArray())
        {
            if (child.GetComponent<DelGame>() is not null && !child.IsDestroyed)
            {
                child.SetActive(false);
                child.Name = "~" + child.Name;
                child.Destroy();
            }
        }
    }

    /// <summary>Destroys every element under <paramref name="node"/> that carries the list-element marker.</summary>
    public static void deleteDelGame(Node node)
    {
        if (node.Children.Count == 0)
        {
            return;
        }
        foreach (var child in node.Children.ToArray())
        {
            if (child.GetComponent<DelGame>() is not null)
            {
                child.Destroy();
            }
            else
            {
                deleteDelGame(child);
            }
        }
    }

    /// <summary>The size of a trait label ("Home/Traits1") and the gap between two.</summary>
    public static readonly Vector2 TraitSize = new(150, 50);
    public const float TraitGap = 10;

    /// <summary>Adds <paramref name="nu"/> trait labels ("Home/Traits1") under <paramref name="traits"/>, one per id of
    /// <paramref name="tra"/>: the trait's name, the alternative background for the stronger ones, an optional font size.
    /// With <paramref name="btntext"/> 1 a tap on the label shows the trait's description on the hero's detail panel.</summary>
    public void addTraits(int nu, Node traits, JsonObject traitsObj, JsonArray tra, float size, int btntext)
    {
        // Labels go side by side in rows; where the node is too low for the rows its width needs, they narrow.
        var area = traits.GetComponent<UiRect>() is { Stretch: false } rect ? rect.Size : Vector2.Zero;
        var count = Math.Min(nu, tra.Count);
        var columns = Math.Max(1, Math.Min(count, (int)((area.X + TraitGap) / (TraitSize.X + TraitGap))));
        var maxRows = area.Y > 0 ? Math.Max(1, (int)((area.Y + TraitGap) / (TraitSize.Y + TraitGap))) : int.MaxValue;
        if ((count + columns - 1) / columns > maxRows)
        {
            columns = (count + maxRows - 1) / maxRows;
        }
        var labelWidth = area.X > 0 ? Math.Min(TraitSize.X, (area.X - (columns - 1) * TraitGap) / columns) : TraitSize.X;
        for (var index = 0; index < nu && index < tra.Count; index++)
        {
            var id = tra[index]?.ToString() ?? "";
            var data = traitsObj[id] as JsonObject;
            var label = LoadByName("Home/Traits1", traits);
            // A script reaches a trait by a path, which a name with a slash would break.
            label.Name = "Trait" + index;
            label.LocalPosition = new Vector3(index % columns * (labelWidth + TraitGap), index / columns * (TraitSize.Y + TraitGap), 0);
            if (label.GetComponent<UiRect>() is { } box)
            {
                box.Size = box.Size with { X = labelWidth };
            }
            SetText(label, data?["name"]?.ToString() ?? id);
            if (NodeInt(data?["type"]) == 2 && label.GetComponent<Image>() is { } image)
            {
                image.Sprite = "Img/Bg/AN2";
            }
            if (size > 0 && label.GetComponentInChildren<Text>() is { } text)
            {
                text.FontSize = size;
            }
            if (btntext == 1)
            {
                label.AddComponent(new Roster.Recruit { type = 17, describe = data?["describe"]?.ToString() ?? "" });
            }
        }
    }

    /// <summary>A persistent message over the screen for a data file that cannot be used: better than a screen that waits forever.</summary>
    void ShowDataError(string message, string detail)
    {
        Runtime.Log($"{message}: {detail}");
        Layout.ErrorPanel(Runtime, message + "\r\n请重新安装游戏，或用 ./run.sh 重新构建。");
    }

    /// <summary>Writes a text through the element's label holder, else into its own or first text.</summary>
    public static void SetText(Node? node, string text)
    {
        if (node is null)
        {
            return;
        }
        if (node.GetComponent<PublicText>() is { } holder)
        {
            holder.text = text;
        }
        else if (node.GetComponentInChildren<Text>() is { } t)
        {
            t.Content = text;
        }
    }

    /// <summary>A price as the player pays it (every digit), in the palette's vermilion while
    /// <paramref name="have"/> falls short of it, so the panel says what is missing before the tap.</summary>
    public static void SetCost(Node? node, long cost, long have)
    {
        SetText(node, NumberText.Exact(cost));
        if ((node?.GetComponent<PublicText>()?.DmgText ?? node?.GetComponentInChildren<Text>()) is { } look)
        {
            look.Color = have < cost ? Palette.Vermilion : Palette.Ink;
        }
    }

    /// <summary>The text an element shows, as <see cref="SetText"/> would write it.</summary>
    public static string GetText(Node? node) =>
        node?.GetComponent<PublicText>()?.text ?? node?.GetComponentInChildren<Text>()?.Content ?? "";

    /// <summary>The home screen's income check in its first frame with the tables.</summary>
    public void OpenReceive() => ReceiveIncome();

    // Filled by the timed income: credits the hours since the last collection and shows the collection panel.
    partial void ReceiveIncome();

    internal static int NodeInt(JsonNode? node) => PlayerRecord.TryInt(node, out var i) ? i : 0;
}
