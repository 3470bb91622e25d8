using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Platform;

namespace Bingfeng.Game.State;

/// <summary>
/// The player record: one JSON object, stored compactly under <see cref="Key"/>. Every action reads it afresh with
/// <see cref="Read"/> (a new object each call) and writes the whole object back with <see cref="Write"/>.
/// <para>
/// Backups: every write of a usable record (one that <see cref="RecordProblem(JsonObject)"/> finds no fault in) also
/// stores a copy in a ring of ten slots <c>user_system_backup_0</c> … <c>user_system_backup_9</c>. A copy is the
/// backup's sequence number, a '|' and the record text (<c>17|{"ad_vip":0,…}</c>); backup n goes to slot n mod 10, so
/// the ring always holds the last ten usable versions and the highest number is the newest. The number of the newest
/// backup is also kept under <c>user_system_backup_seq</c>; the record, its copy and that number are written as one
/// change, so a crash leaves either the old state or the new one.
/// </para>
/// <para>
/// At start-up <see cref="EnsureUsable"/> checks the stored record; a damaged one is kept under
/// <c>user_system_damaged</c> (only the latest damaged text, and of one over 4 MB only its start and end) and the newest usable backup is written back
/// as the record, leaving the ring as it was.
/// </para>
/// <para>
/// Numbers: the income balances <c>material1_balance</c> … <c>material6_balance</c> are fractions. The first-start
/// record writes them as <c>0.0</c> so that the stored text shows a floating value; a balance written later from a
/// whole float may appear as <c>3</c>, so readers take any JSON number there (<see cref="TryFloat"/>).
/// </para>
/// </summary>
public static class PlayerRecord
{
    public const string Key = "user_system";
    public const string DamagedKey = "user_system_damaged";
    public const int BackupCount = 10;

    // Chinese hero names, equipment names and dates stay readable in the stored text.
    static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The number of the newest backup, so a write need not read the ring to find the next slot.</summary>
    public const string BackupSeqKey = Key + "_backup_seq";

    static readonly string[] BackupKeys = Enumerable.Range(0, BackupCount).Select(i => Key + "_backup_" + i).ToArray();

    /// <summary>
    /// The longest record text the game takes, in characters: as much as the backup folder keeps of one copy. A
    /// player's record is a few kilobytes to a few hundred (the server takes none above 1 MB); a longer one found at
    /// start-up, in a backup or in a login reply is damage, and is not parsed.
    /// </summary>
    public const int MaxTextLength = 4 * 1024 * 1024;

    public const string TooLongProblem = "is larger than 4 MB";

    /// <summary>The top-level keys of a complete record, in first-start order, with the JSON kind each must have.</summary>
    static readonly (string Key, JsonValueKind Kind)[] Schema = FirstStart(0).Select(p => (p.Key, p.Value!.GetValueKind())).ToArray();

    /// <summary>The storage key of backup slot <paramref name="slot"/> (0–9).</summary>
    public static string BackupKey(int slot) => BackupKeys[slot];

    /// <summary>
    /// The stored record, parsed into a new object. Throws <see cref="InvalidDataException"/> when none is stored or the
    /// text is no JSON object; missing keys are left to <see cref="EnsureUsable"/> at start-up and to the readers.
    /// </summary>
    public static JsonObject Read(IStoredSettings settings)
    {
        var text = settings.GetString(Key);
        if (text.Length == 0)
        {
            throw new InvalidDataException("No player record is stored under " + Key + ".");
        }
        return RecordCache.Read(settings, text, out var problem)
            ?? throw new InvalidDataException("The stored player record " + problem + ".");
    }

    /// <summary>Stores the whole record compactly; a usable record is also copied into the backup ring.</summary>
    public static void Write(IStoredSettings settings, JsonObject record)
    {
        RecordCache.Write(settings, record, Compact, text => Store(settings, record, text));
    }

    /// <summary>Stores a record given as text exactly as it came (an account's record taken over at login), copied into
    /// the backup ring like every other write when it is usable.</summary>
    public static void WriteText(IStoredSettings settings, string text)
    {
        if (ParseObject(text, out _) is { } record)
        {
            Store(settings, record, text);
            return;
        }
        settings.SetString(Key, text);
    }

    static void Store(IStoredSettings settings, JsonObject record, string text)
    {
        if (RecordProblem(record) is not null)
        {
            settings.SetString(Key, text);
            return;
        }
        // The record, its backup copy and the ring's counter go to disk as one change.
        var seq = (long.TryParse(settings.GetString(BackupSeqKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var last)
            ? last
            : RecordCopy.NewestSeq(Backups(settings))) + 1;
        var seqText = seq.ToString(CultureInfo.InvariantCulture);
        settings.SetStrings(
        [
            new(Key, text),
            new(BackupKeys[(int)(seq % BackupCount)], seqText + "|" + text),
            new(BackupSeqKey, seqText),
        ]);
    }

    /// <summary>
    /// The backups in the ring, newest first: slot, sequence number and record text. A slot whose value has no
    /// sequence number is left out; the texts are not checked.
    /// </summary>
    public static IReadOnlyList<RecordCopy> Backups(IStoredSettings settings) =>
        RecordCopy.NewestFirst(BackupCount, slot => settings.GetString(BackupKeys[slot]));

    /// <summary>The compact text of a record as it is stored.</summary>
    public static string Serialize(JsonObject record) => record.ToJsonString(Compact);

    /// <summary>
    /// The record of a new player. <paramref name="utcSeconds"/> becomes <c>material1_balance_time</c>, the hour mark
    /// from which city income is counted.
    /// </summary>
    public static JsonObject FirstStart(long utcSeconds)
    {
        var record = new JsonObject
        {
            ["ad_vip"] = 0,
            ["hero"] = new JsonObject
            {
                ["1001"] = new JsonObject
                {
                    ["debris_exp"] = 0,
                    ["level"] = 1,
                    ["debris_lv"] = 0,
                    ["is_standby"] = 1,
                    ["traits"] = new JsonArray("4", "6"),
                    ["skill"] = new JsonArray("21", "23", "5"),
                    ["skill_cmd"] = new JsonArray("6", "11"),
                },
            },
            ["spirit"] = 100,
            ["universal_exp"] = 0,
            ["battlefield_hero"] = 1,
            ["battlefield_user"] = 2,
            ["battlefield_hero_id"] = 0,
            ["user"] = new JsonObject
            {
                ["1"] = new JsonObject { ["lv"] = 1, ["is_standby"] = 1, ["skill"] = new JsonArray(), ["traits"] = new JsonArray() },
                ["2"] = new JsonObject { ["lv"] = 1, ["skill"] = new JsonArray(), ["traits"] = new JsonArray(), ["is_standby"] = 1 },
            },
            ["blacksmiths"] = new JsonObject { ["att"] = 0, ["def"] = 0, ["life"] = 0, ["cri"] = 0, ["crs"] = 0 },
            ["payUser"] = new JsonArray(),
            ["money"] = 1000,
            ["masonry"] = 0,
            ["level"] = 1,
            ["level_num"] = 1,
            ["secret_level"] = 1,
            ["secret_level_num"] = 1,
        };
        for (var i = 1; i <= 6; i++)
        {
            record["hero_level" + i] = 1;
        }
        record["material1"] = 300;
        record["material_army"] = 50;
        record["material2"] = 200;
        record["material3"] = 200;
        record["material4"] = 200;
        for (var i = 1; i <= 5; i++)
        {
            record["material" + i + "_lv"] = 1;
        }
        record["material2_people"] = 80;
        record["material3_people"] = 40;
        record["material4_people"] = 40;
        record["material5_people"] = 0;
        record["talent"] = new JsonObject();
        record["talent_num1"] = 0;
        record["talent_num2"] = 0;
        record["material1_balance_time"] = utcSeconds;
        for (var i = 1; i <= 6; i++)
        {
            record["material" + i + "_balance"] = FloatValue(0f);
        }
        for (var i = 1; i <= 5; i++)
        {
            record["material" + i + "_hero_id"] = 0;
        }
        record["vip_lv"] = 0;
        record["vip_exp"] = 0;
        record["knapsack"] = new JsonObject();
        record["equips"] = new JsonArray();
        record["ToDay"] = "";
        return record;
    }

    /// <summary>
    /// A JSON number for a fractional value that keeps a decimal point even when the value is whole (0 → 0.0), so
    /// the stored text says it is a floating value. Throws for NaN and infinities, which JSON cannot hold.
    /// </summary>
    public static JsonNode FloatValue(float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A record number must be finite.");
        }
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.IndexOfAny(['.', 'E', 'e']) < 0)
        {
            text += ".0";
        }
        return JsonNode.Parse(text)!;
    }

    /// <summary>
    /// Null when <paramref name="text"/> is a usable record: a JSON object with every first-start key holding the
    /// right kind of value. Otherwise a short description such as "does not parse", "missing key money" or
    /// "money is a string".
    /// </summary>
    public static string? RecordProblem(string? text) => ParseProblem(text, out _);

    /// <summary>Null when the object has every first-start key with the right kind of value, otherwise the first fault.</summary>
    public static string? RecordProblem(JsonObject record)
    {
        foreach (var (key, kind) in Schema)
        {
            if (!record.TryGetPropertyValue(key, out var node))
            {
                return "missing key " + key;
            }
            var actual = node?.GetValueKind() ?? JsonValueKind.Null;
            if (actual == JsonValueKind.String && AllowsDigitText(key))
            {
                if (!TryInt(node, out _))
                {
                    return key + " is a string that is not a whole number";
                }
                continue;
            }
            if (actual != kind)
            {
                return key + " is " + Describe(actual);
            }
            if (key == "material1_balance_time" && !TryLong(node, out _))
            {
                return key + " is not a 64-bit whole number";
            }
            // Every other number but the income balances is read as a 32-bit whole number; one that is not would
            // stop every screen that shows it, so it is damage like a wrong kind.
            if (actual == JsonValueKind.Number && IsWholeKey(key) && !TryInt(node, out _))
            {
                return key + " is not a whole number of 32 bits";
            }
            // The talent levels too: the day check and the talent screen read them as whole numbers.
            if (key == "talent" && node is JsonObject talents
                && talents.FirstOrDefault(t => !TryInt(t.Value, out _)) is { Key: not null } bad)
            {
                return "talent " + bad.Key + " is not a whole number of 32 bits";
            }
        }
        return null;
    }

    /// <summary>
    /// Checks the stored record before anything reads it. Null when no record is stored or it is usable. When it is
    /// damaged, its text (all of it up to 4 MB, else its start and end: <see cref="DamagedCopy"/>) is kept under
    /// <see cref="DamagedKey"/>, replacing an older one, and the newest usable backup is written back as the record in
    /// the same change, without touching the backup ring; when no backup is usable nothing else is written.
    /// </summary>
    public static RestoreResult? EnsureUsable(IStoredSettings settings)
    {
        if (!settings.HasKey(Key))
        {
            return null;
        }
        var text = settings.GetString(Key);
        // Through the store's cached parse: the scene's first read of the record then parses nothing again.
        var problem = text.Length > MaxTextLength ? TooLongProblem
            : RecordCache.Read(settings, text, out var parseProblem) is { } stored ? RecordProblem(stored) : parseProblem;
        if (problem is null)
        {
            return null;
        }
        var kept = DamagedCopy(text);
        var skipped = 0;
        foreach (var (slot, _, backup) in Backups(settings))
        {
            if (RecordProblem(backup) is not null)
            {
                skipped++;
                continue;
            }
            // The damaged copy and the good record go to disk as one change: a start cut short there finds the
            // damaged record again and does the same once more.
            settings.SetStrings([new(DamagedKey, kept), new(Key, backup)]);
            return new RestoreResult(problem, BackupKeys[slot], skipped, text.Length);
        }
        // No good copy here: the damaged text stays the record too, for the backup folder or a fresh start to replace.
        settings.SetString(DamagedKey, kept);
        return new RestoreResult(problem, null, skipped, text.Length);
    }

    /// <summary>
    /// What is kept of a damaged record under <see cref="DamagedKey"/>: the whole text up to <see cref="MaxTextLength"/>,
    /// the most a record may be; of a longer one its start and its end, each a little under half of that, with a line
    /// between saying how much was left out (the keys before and after the part that grew, for a repair by hand).
    /// </summary>
    public static string DamagedCopy(string text)
    {
        if (text.Length <= MaxTextLength)
        {
            return text;
        }
        const int part = MaxTextLength / 2 - 128;
        var head = char.IsHighSurrogate(text[part - 1]) ? part - 1 : part;
        var tail = text.Length - part;
        if (char.IsLowSurrogate(text[tail]))
        {
            tail++;
        }
        var gap = string.Create(CultureInfo.InvariantCulture,
            $"\n…[{tail - head} of {text.Length} characters left out here]…\n");
        return string.Concat(text.AsSpan(0, head), gap, text.AsSpan(tail));
    }

    /// <summary>An integer of the record: a JSON whole number in 32-bit range, or a string of decimal digits (hero ids, privilege tier).</summary>
    public static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v)
        {
            return false;
        }
        switch (v.GetValueKind())
        {
            case JsonValueKind.String:
                var text = v.GetValue<string>();
                return text.Length > 0 && text.All(char.IsAsciiDigit)
                    && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
            case JsonValueKind.Number:
                if (v.TryGetValue(out value))
                {
                    return true;
                }
                if (TryDouble(v, out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
                {
                    value = (int)d;
                    return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>Any JSON number as a float (income balances may be stored as 0.0, 3 or 2.75).</summary>
    public static bool TryFloat(JsonNode? node, out float value)
    {
        value = 0;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            if (v.TryGetValue(out value))
            {
                return true;
            }
            if (TryDouble(v, out var d))
            {
                value = (float)d;
                return true;
            }
        }
        return false;
    }

    /// <summary>A JSON whole number in 64-bit range (the income hour mark).</summary>
    public static bool TryLong(JsonNode? node, out long value)
    {
        value = 0;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            if (v.TryGetValue(out value))
            {
                return true;
            }
            if (v.TryGetValue(out int i))
            {
                value = i;
                return true;
            }
        }
        return false;
    }

    // A value made in code holds its own .NET type; a parsed one converts to any of them.
    static bool TryDouble(JsonValue v, out double value)
    {
        if (v.TryGetValue(out value))
        {
            return true;
        }
        if (v.TryGetValue(out float f))
        {
            value = f;
            return true;
        }
        if (v.TryGetValue(out long l))
        {
            value = l;
            return true;
        }
        if (v.TryGetValue(out decimal m))
        {
            value = (double)m;
            return true;
        }
        return false;
    }

    static string? ParseProblem(string? text, out JsonObject? record)
    {
        record = ParseObject(text, out var problem);
        if (record is null)
        {
            return problem;
        }
        problem = RecordProblem(record);
        if (problem is not null)
        {
            record = null;
        }
        return problem;
    }

    /// <summary>The text as a JSON object, or null with what is wrong with it.</summary>
    static JsonObject? ParseObject(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(text))
        {
            problem = "is empty";
            return null;
        }
        if (text.Length > MaxTextLength)
        {
            problem = TooLongProblem;
            return null;
        }
        try
        {
            if (JsonNode.Parse(text) is JsonObject parsed)
            {
                // Duplicate keys only show when the object is first enumerated.
                _ = parsed.Count;
                return parsed;
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = "does not parse";
            return null;
        }
        problem = "is not a JSON object";
        return null;
    }

    static bool IsWholeKey(string key) => key != "material1_balance_time" && !key.EndsWith("_balance", StringComparison.Ordinal);

    static bool AllowsDigitText(string key) => key is "ad_vip" or "material1_hero_id" or "material2_hero_id"
        or "material3_hero_id" or "material4_hero_id" or "material5_hero_id";

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
