using System.Globalization;
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Routines;

namespace Bingfeng.Game.State;

public sealed partial class Tool
{
    /// <summary>The four tables, in the order their loads start.</summary>
    public static readonly string[] TableFiles = ["/Json/User.json", "/Json/Level.json", "/Json/Enemy.json", "/Json/Equip.json"];

    /// <summary>Loads still running; a screen waiting for a table that failed sees the error panel instead.</summary>
    int tablesPending;

    /// <summary>
    /// The start of every scene with a service object, in this order: read the record (a damaged one is restored
    /// from its newest good copy), become <see cref="Instance"/>, reset the battle flags; create the
    /// <c>hero_default</c> and <c>arrange</c> documents when missing; start the four table loads; the day check;
    /// the cloud save.
    /// </summary>
    protected override void Start()
    {
        var backup = RecordBackup.Of(Runtime);
        var found = RecordBackup.Recover(Runtime);
        if (!Runtime.Settings.HasKey(PlayerRecord.Key) || found is { Restored: false })
        {
            // A save without a usable record and no good copy anywhere starts over rather than failing every
            // screen; a damaged text stays kept aside, and the player is told.
            PlayerRecord.Write(Runtime.Settings, PlayerRecord.FirstStart(Runtime.Clock.UtcSeconds));
        }
        // What the start-up scene found before this scene could tell it.
        var restored = backup.TakeUntold() is { } earlier && found is null ? earlier : found;
        var account = Runtime.Settings.GetString("username");
        if (restored is { Restored: false } && account.Length > 0)
        {
            Runtime.Settings.SetInt(CloudHoldKey, 1);
        }
        var record = ReadRecord();
        Runtime.SetSingleton(this);
        quicken = 1;
        gameType = 1;
        max_quicken = GetInt(record, "ad_vip") == 3 ? 3 : 2;

        if (Runtime.Settings.GetString("hero_default").Length == 0)
        {
            Runtime.Settings.SetString("hero_default", "{}");
        }
        if (!Runtime.Settings.HasKey("arrange"))
        {
            var arrange = DefaultArrange();
            Runtime.Settings.SetString("arrange", arrange.ToJsonString());
            ArrangeClickAudio(arrange);
        }
        else if (clickAudio is not null)
        {
            // Every scene has its own tap sound player; it takes the volume the player chose. An unreadable
            // document is left as it is and the taps play at the first-start volume.
            ArrangeClickAudio(StoredArrange(Runtime.Settings) ?? DefaultArrange());
        }

        tablesPending = TableFiles.Length;
        // The top bar is drawn again as the tables it counts arrive: the stores' caps (a full store in vermilion)
        // come from the User table, the stamina counter's VIP bonus from the Level table.
        StartRoutine(LoadTable(TableFiles[0], t =>
        {
            userJob = t;
            RefreshTop();
        }));
        StartRoutine(LoadTable(TableFiles[1], t =>
        {
            levelJob = t;
            RefreshTop();
        }));
        StartRoutine(LoadTable(TableFiles[2], t => enemyJob = t));
        StartRoutine(LoadTable(TableFiles[3], t => equipJob = t));

        IsRefreshTime();
        backup.SaveNow();
        SaveCloud();

        if (restored is not null)
        {
            var lost = restored.Problem == RecordBackup.MissingProblem;
            noText(restored.Restored ? RestoredMessage
                : account.Length > 0 ? string.Format(CultureInfo.InvariantCulture, lost ? LostCloudMessage : StartedOverCloudMessage, account)
                : lost ? LostMessage : StartedOverMessage);
            Runtime.Log("player record: " + restored);
        }
        // What the last scene left to say (the confirmation of a registration or a login); a restored record is the more urgent news.
        if (SceneNote.Take(Runtime) is { } note && restored is null)
        {
            noText(note);
        }
    }

    public const string RestoredMessage = "存档数据损坏，已恢复到最近一次完好的存档";
    public const string StartedOverMessage = "存档数据损坏且没有完好的备份，已重新开始（损坏的存档已另行保存）";
    public const string LostMessage = "存档丢失且没有完好的备份，已重新开始";
    /// <summary>The fresh starts under an account that survived ({0} is its name): its cloud saves are left as they are.</summary>
    public const string LostCloudMessage = "存档丢失且没有完好的备份，已重新开始\r\n登录 {0} 即可取回云存档";
    public const string StartedOverCloudMessage = "存档损坏且没有完好的备份，已重新开始\r\n登录 {0} 即可取回云存档";

    /// <summary>True once every table load has finished, whether or not it succeeded.</summary>
    public bool TablesSettled => tablesPending == 0;

    IEnumerator LoadTable(string path, Action<JsonObject> store)
    {
        var read = Runtime.DataFiles.ReadTextAsync(path);
        // Parsed once per process; this scene gets its own object over the shared parse (see SharedTables). A read
        // still under way is parsed on a worker as soon as it is in (the first parse of a table of a quarter megabyte
        // would otherwise stop a frame); a read that was done at once (the headless host) is parsed here, so its
        // frames stay the same on every run however busy the machine is.
        static (JsonObject? Table, string? Problem) Open(string path, Task<string?> read) =>
            read.IsCompletedSuccessfully && Wait.ResultOf(read) is { } text ? (SharedTables.Open(path, text, out var problem), problem) : default;
        var parsed = read.IsCompleted
            ? Task.FromResult(Open(path, read))
            : read.ContinueWith(t => Open(path, t), TaskScheduler.Default);
        yield return Wait.ForTask(parsed);
        tablesPending--;
        var file = path[(path.LastIndexOf('/') + 1)..];
        if (!read.IsCompletedSuccessfully || Wait.ResultOf(read) is null)
        {
            ShowDataError($"游戏数据文件 {file} 无法读取", read.Exception?.GetBaseException().Message ?? "the file is missing");
            yield break;
        }
        var (table, problem) = Wait.ResultOf(parsed);
        if (table is null)
        {
            ShowDataError($"游戏数据文件 {file} 已损坏", problem ?? "");
            yield break;
        }
        store(table);
    }

    // Filled by the daily reset: the day check against the server's day.
    partial void IsRefreshTime();

    // Filled by the server protocol: the record posted as the cloud save.
    partial void SaveCloud();
}
