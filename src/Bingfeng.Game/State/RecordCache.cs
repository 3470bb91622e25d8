using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Platform;

namespace Bingfeng.Game.State;

/// <summary>
/// The parsed player record of each store, known by the stored text it was parsed from. Every action still reads the
/// record afresh: a read compares the stored text with the cached one (the same string object, or the same
/// characters) and hands out a new <see cref="JsonObject"/> over the cached parse, whose nodes are made only as the
/// action reads them and belong to that action alone; the cached parse itself is an immutable document. A write
/// through <see cref="PlayerRecord.Write"/> serialises the record once to UTF-8, stores the text and keeps the
/// parse of exactly those bytes, so the next read parses nothing. Any other change of the stored text (another
/// writer, a restore) simply no longer matches and is parsed when read.
/// </summary>
static class RecordCache
{
    sealed record Parsed(string Text, JsonElement Root);

    sealed class Slot
    {
        public volatile Parsed? Current;
    }

    static readonly ConditionalWeakTable<IStoredSettings, Slot> PerStore = new();

    [ThreadStatic]
    static ArrayBufferWriter<byte>? buffer;

    /// <summary>The stored <paramref name="text"/> as a new object, or null with what is wrong with it.</summary>
    public static JsonObject? Read(IStoredSettings settings, string text, out string? problem)
    {
        problem = null;
        if (text.Length == 0)
        {
            problem = "is empty";
            return null;
        }
        var slot = PerStore.GetOrCreateValue(settings);
        var known = slot.Current;
        JsonElement root;
        if (known is not null && (ReferenceEquals(known.Text, text) || known.Text == text))
        {
            root = known.Root;
        }
        else
        {
            try
            {
                using var document = JsonDocument.Parse(text);
                root = document.RootElement.Clone();
            }
            catch (JsonException)
            {
                problem = "does not parse";
                return null;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a JSON object";
                return null;
            }
            slot.Current = new Parsed(text, root);
        }
        var record = JsonObject.Create(root)!;
        try
        {
            // Duplicate keys only show when the object is first enumerated.
            _ = record.Count;
        }
        catch (ArgumentException)
        {
            problem = "does not parse";
            return null;
        }
        return record;
    }

    /// <summary>
    /// The compact text of <paramref name="record"/> as it is stored, and its parse kept for the next read of
    /// <paramref name="settings"/> once <paramref name="store"/> has written it (nothing is kept when it throws).
    /// </summary>
    public static void Write(IStoredSettings settings, JsonObject record, JsonSerializerOptions options, Action<string> store)
    {
        var bytes = buffer ??= new ArrayBufferWriter<byte>(64 * 1024);
        bytes.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(bytes, new JsonWriterOptions { Encoder = options.Encoder, Indented = false }))
        {
            record.WriteTo(writer, options);
        }
        var text = Encoding.UTF8.GetString(bytes.WrittenSpan);
        var reader = new Utf8JsonReader(bytes.WrittenSpan);
        var parsed = new Parsed(text, JsonElement.ParseValue(ref reader));
        store(text);
        PerStore.GetOrCreateValue(settings).Current = parsed;
    }
}
