using System.Text.Json.Nodes;

namespace Bingfeng.Game.State;

/// <summary>Reading and writing the player record and the counters of the stored settings.</summary>
public sealed partial class Tool
{
    /// <summary>The stored record, freshly parsed: every action reads it when it starts and keeps no copy.</summary>
    public JsonObject ReadRecord() => PlayerRecord.Read(Runtime.Settings);

    /// <summary>Stores the whole record (and its backup copies: the ring in the database, the folder beside it).</summary>
    public void WriteRecord(JsonObject record)
    {
        PlayerRecord.Write(Runtime.Settings, record);
        RecordBackup.Of(Runtime).RecordWritten();
    }

    /// <summary>
    /// Adds <paramref name="num"/> to the integer key <paramref name="name"/>. With a record passed, that record is
    /// changed and returned and the caller writes it; without, the stored record is read, changed, written and
    /// returned. No bound is applied: callers test affordability first.
    /// </summary>
    public JsonObject RecordInc(string name, int num, JsonObject? systemUser = null) => RecordAdd(name, num, systemUser);

    /// <summary>Subtracts <paramref name="num"/> from the integer key <paramref name="name"/>; otherwise as <see cref="RecordInc"/>.</summary>
    public JsonObject RecordDec(string name, int num, JsonObject? systemUser = null) => RecordAdd(name, -num, systemUser);

    /// <summary>Adds <paramref name="num"/> to the integer stored setting <paramref name="name"/>.</summary>
    public void StoredInc(string name, int num) => Runtime.Settings.SetInt(name, Runtime.Settings.GetInt(name) + num);

    /// <summary>Subtracts <paramref name="num"/> from the integer stored setting <paramref name="name"/>.</summary>
    public void StoredDec(string name, int num) => Runtime.Settings.SetInt(name, Runtime.Settings.GetInt(name) - num);

    /// <summary>
    /// An integer key of the record (or of one of its entries). Whole numbers and decimal text both read as numbers
    /// (a redeem reply stores <c>ad_vip</c> and a building assignment a hero id as text). <c>user_skill_num</c>
    /// reads as 0 until the first troop level is bought. Any other missing key or a value that is no whole number
    /// is a damaged record: <see cref="InvalidDataException"/>.
    /// </summary>
    public static int GetInt(JsonObject record, string key)
    {
        if (!record.TryGetPropertyValue(key, out var node))
        {
            return key == "user_skill_num" ? 0 : throw new InvalidDataException($"The player record has no key {key}.");
        }
        return PlayerRecord.TryInt(node, out var value)
            ? value
            : throw new InvalidDataException($"The player record's {key} is {node?.ToJsonString() ?? "null"}, not a whole number.");
    }

    /// <summary>A fractional key of the record (the income balances); any JSON number reads.</summary>
    public static float GetFloat(JsonObject record, string key) =>
        PlayerRecord.TryFloat(record[key], out var value)
            ? value
            : throw new InvalidDataException($"The player record's {key} is {record[key]?.ToJsonString() ?? "missing"}, not a number.");

    /// <summary>A 64-bit whole key of the record (<c>material1_balance_time</c>).</summary>
    public static long GetLong(JsonObject record, string key) =>
        PlayerRecord.TryLong(record[key], out var value)
            ? value
            : throw new InvalidDataException($"The player record's {key} is {record[key]?.ToJsonString() ?? "missing"}, not a whole number.");

    JsonObject RecordAdd(string name, int num, JsonObject? systemUser)
    {
        var record = systemUser ?? ReadRecord();
        record[name] = unchecked(GetInt(record, name) + num);
        if (systemUser is null)
        {
            WriteRecord(record);
        }
        return record;
    }
}
