using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Net;

namespace Bingfeng.Game.State;

/// <summary>
/// The second copy of what a player cannot lose, kept outside the settings database (in the platform's backup folder):
/// the last <see cref="Copies"/> usable records and the account (device key and account name).
/// <para>
/// Writing: a record write asks for a copy (<see cref="RecordWritten"/>); a copy is made at most every
/// <see cref="Interval"/> seconds, and one that had to wait is made as soon as the interval is over. Every scene start
/// and every battle result make one at once (<see cref="SaveNow"/>). A copy is the sequence number, a '|' and the record
/// text, written over the oldest of the files <c>record-0.txt</c> … <c>record-2.txt</c>, so the newest copy is never
/// the one being replaced. The account goes to <c>account.json</c> whenever it changed.
/// </para>
/// <para>
/// Restoring (<see cref="Recover"/>, at start-up before anything reads the record): a damaged record comes back from
/// the newest usable copy of the database's own ring, else from the newest usable copy here; a missing record the same
/// way; a missing device key or account name comes back from here. A start without any record is a first start only
/// when nothing of an earlier save is left (no copies, no account, no damaged database); every other start that has to
/// begin anew is told.
/// </para>
/// One lives under the overlay per runtime, so it outlasts the scenes.
/// </summary>
public sealed class RecordBackup : Behaviour
{
    public const string NodeName = "RecordBackup";

    /// <summary>Seconds (of game time) between two copies of the record.</summary>
    public const float Interval = 5;

    /// <summary>Record copies kept in the backup folder.</summary>
    public const int Copies = 3;

    public const string AccountFile = "account.json";

    /// <summary>Where a restored record came from when it came from the backup folder.</summary>
    public const string FolderSource = "backup/";

    IBackupFiles? files;
    long seq;
    float lastCopy = float.NegativeInfinity;
    string? lastRecord;
    string? lastAccount;

    /// <summary>What the start-up found and the next scene start is to tell the player.</summary>
    RestoreResult? untold;

    public static string RecordFile(int slot) => "record-" + slot.ToString(CultureInfo.InvariantCulture) + ".txt";

    /// <summary>The one of this runtime, made on first use.</summary>
    public static RecordBackup Of(GameRuntime runtime)
    {
        if (runtime.Overlay.Find(NodeName)?.GetComponent<RecordBackup>() is { } found)
        {
            return found;
        }
        var backup = new Node(NodeName, runtime.Overlay).AddComponent(new RecordBackup());
        backup.files = runtime.Services.Backups;
        var copies = backup.files is null ? [] : FolderCopies(backup.files);
        backup.seq = RecordCopy.NewestSeq(copies);
        backup.lastRecord = copies.Count == 0 ? null : copies[0].Text;
        backup.lastAccount = backup.files?.Read(AccountFile);
        return backup;
    }

    /// <summary>The record was written: a copy now, or once the interval since the last one is over.</summary>
    public void RecordWritten()
    {
        // Otherwise the next frame after the interval makes it (Update).
        if (Runtime.Time - lastCopy >= Interval)
        {
            SaveNow();
        }
    }

    protected override void Update()
    {
        // A waiting record copy, and an account that changed since (a guest name arrived, the device key was made).
        if (Runtime.Time - lastCopy >= Interval)
        {
            SaveNow();
        }
    }

    /// <summary>Copies the stored record (when usable and changed) and the account (when changed) at once.</summary>
    public void SaveNow()
    {
        lastCopy = Runtime.Time;
        if (files is null)
        {
            return;
        }
        var settings = Runtime.Settings;
        var text = settings.GetString(PlayerRecord.Key);
        if (text != lastRecord && PlayerRecord.RecordProblem(text) is null)
        {
            var next = seq + 1;
            if (files.Write(RecordFile((int)(next % Copies)), next.ToString(CultureInfo.InvariantCulture) + "|" + text))
            {
                seq = next;
                lastRecord = text;
            }
            else
            {
                Runtime.Log("backup: the record copy could not be written to " + files.Location);
            }
        }
        SaveAccount();
    }

    /// <summary>Copies the device key and account name when they changed since the last copy (a new key, a guest name).</summary>
    public void SaveAccount()
    {
        if (files is not null && AccountText(Runtime.Settings) is { } account && account != lastAccount && files.Write(AccountFile, account))
        {
            lastAccount = account;
        }
    }

    /// <summary>Hands over (once) what an earlier start-up step restored, for the scene start to tell.</summary>
    public RestoreResult? TakeUntold()
    {
        var result = untold;
        untold = null;
        return result;
    }

    /// <summary>Keeps what the start-up found until a scene with a prompt can tell it.</summary>
    public void KeepUntold(RestoreResult? result) => untold = result ?? untold;

    /// <summary>
    /// Makes the stored record usable before anything reads it (see the class notes). Null when the record was usable
    /// (or this is a first start); otherwise what was found and done: <see cref="RestoreResult.Restored"/> when a copy
    /// came back, false when the game has to begin anew (the caller writes the first-start record).
    /// </summary>
    public static RestoreResult? Recover(GameRuntime runtime)
    {
        var settings = runtime.Settings;
        var files = runtime.Services.Backups;
        // The account file is read only when something may have to come back from it.
        var account = files is null ? null
            : settings.HasKey(PlayerRecord.Key) && settings.GetString(ServerApi.DeviceKey).Length > 0 && settings.GetString("username").Length > 0
                ? (Device: "", Username: "")
                : ReadAccount(files);
        if (account is { } a)
        {
            if (settings.GetString(ServerApi.DeviceKey).Length == 0 && a.Device.Length > 0)
            {
                settings.SetString(ServerApi.DeviceKey, a.Device);
                runtime.Log("backup: the device key came back from " + files!.Location);
            }
            if (settings.GetString("username").Length == 0 && a.Username.Length > 0)
            {
                settings.SetString("username", a.Username);
                runtime.Log("backup: the account name came back from " + files!.Location);
            }
        }

        RestoreResult? result;
        if (settings.HasKey(PlayerRecord.Key))
        {
            result = PlayerRecord.EnsureUsable(settings);
            if (result is not { Restored: false })
            {
                return result;
            }
        }
        else
        {
            var skipped = 0;
            foreach (var (slot, _, text) in PlayerRecord.Backups(settings))
            {
                if (PlayerRecord.RecordProblem(text) is not null)
                {
                    skipped++;
                    continue;
                }
                settings.SetString(PlayerRecord.Key, text);
                return new RestoreResult(MissingProblem, PlayerRecord.BackupKey(slot), skipped);
            }
            result = new RestoreResult(MissingProblem, null, skipped);
        }

        // Nothing usable in the database: the copies outside it.
        var copies = files is null ? [] : FolderCopies(files);
        foreach (var (slot, _, text) in copies)
        {
            if (PlayerRecord.RecordProblem(text) is null)
            {
                PlayerRecord.Write(settings, (JsonObject)JsonNode.Parse(text)!);
                return result with { RestoredFromKey = FolderSource + RecordFile(slot) };
            }
            result = result with { BackupsSkipped = result.BackupsSkipped + 1 };
        }

        var firstStart = !settings.HasKey(PlayerRecord.Key) && runtime.Services.SettingsProblem is null && account is null
            && copies.Count == 0 && PlayerRecord.Backups(settings).Count == 0 && !settings.HasKey(PlayerRecord.DamagedKey)
            && !Enumerable.Range(0, Copies).Any(slot => files?.Read(RecordFile(slot)) is not null)
            && settings.GetString("username").Length == 0;
        return firstStart ? null : result;
    }

    /// <summary>The problem text of a record that is not there at all.</summary>
    public const string MissingProblem = "is missing";

    /// <summary>The copies in the backup folder, newest first (slot, sequence number, text); texts are not checked.</summary>
    public static IReadOnlyList<RecordCopy> FolderCopies(IBackupFiles files) =>
        RecordCopy.NewestFirst(Copies, slot => files.Read(RecordFile(slot)));

    /// <summary>The account as the backup file holds it: device key and account name (either may be empty).</summary>
    public static (string Device, string Username)? ReadAccount(IBackupFiles files)
    {
        if (files.Read(AccountFile) is not { } text)
        {
            return null;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o)
            {
                return null;
            }
            var device = o["device"] is JsonValue d && d.TryGetValue(out string? dv) && IsDevice(dv) ? dv : "";
            var username = o["username"] is JsonValue u && u.TryGetValue(out string? uv) && IsName(uv) ? uv : "";
            return device.Length == 0 && username.Length == 0 ? null : (device, username);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static string? AccountText(IStoredSettings settings)
    {
        var device = settings.GetString(ServerApi.DeviceKey);
        var username = settings.GetString("username");
        if (!IsDevice(device))
        {
            device = "";
        }
        if (!IsName(username))
        {
            username = "";
        }
        return device.Length == 0 && username.Length == 0
            ? null
            : new JsonObject { ["device"] = device, ["username"] = username }.ToJsonString();
    }

    static bool IsDevice(string? key) => key is { Length: >= 16 and <= 128 } && key.All(char.IsAsciiHexDigit);

    static bool IsName(string? name) => name is { Length: > 0 and <= 64 } && !name.Any(char.IsControl);
}
