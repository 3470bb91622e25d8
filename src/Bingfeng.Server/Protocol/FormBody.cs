using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Bingfeng.Server.Protocol;

/// <summary>
/// The fields of a form post (application/x-www-form-urlencoded), read straight from the body bytes as they arrive.
/// Only the fields the path reads are decoded and kept; the others are counted and passed over. A save carries a
/// record of tens of kilobytes, nearly every character of it escaped; decoding it here in one pass keeps its UTF-8
/// bytes for the record check and costs a fraction of the general form reader.
/// The first value of a repeated field counts; a request of another content type has no fields. A form of more than
/// <see cref="MaxFields"/> fields, or with a field name longer than <see cref="MaxNameBytes"/>, is refused
/// (<see cref="FormException"/>); the body's total size is capped by the server's request limit.
/// </summary>
internal sealed class FormBody : IDisposable
{
    /// <summary>The most fields a form may have: the game sends at most four.</summary>
    public const int MaxFields = 16;

    /// <summary>The longest field name, encoded.</summary>
    public const int MaxNameBytes = 64;

    /// <summary>
    /// The longest value, encoded, of a field that is not a record: a name, a password, a code or a device key,
    /// each far shorter, even with every character escaped.
    /// </summary>
    public const int MaxShortValueBytes = 4096;

    /// <summary>The fields that carry a record and may be as long as the body allows.</summary>
    private static readonly string[] RecordFields = ["usersave", "save"];

    public static readonly FormBody Empty = new([]);

    private readonly List<Field> _fields;

    private FormBody(List<Field> fields) => _fields = fields;

    /// <summary>The field's text, or "" when the form has no such field.</summary>
    public string Text(string name) => Bytes(name) is { } value ? Encoding.UTF8.GetString(value.Span) : "";

    /// <summary>
    /// The field's UTF-8 bytes, or null when the form has no such field. A record's bytes lie in a buffer of the
    /// pool, good only until the form is disposed: whatever outlives the request is copied (packed) from them.
    /// </summary>
    public ReadOnlyMemory<byte>? Bytes(string name)
    {
        foreach (var field in _fields)
        {
            if (string.Equals(field.Name, name, StringComparison.Ordinal))
            {
                return field.Value.AsMemory(0, field.Length);
            }
        }

        return null;
    }

    /// <summary>Gives the records' buffers back to the pool; the form has no fields after.</summary>
    public void Dispose()
    {
        // The shared empty form is never changed.
        if (_fields.Count == 0)
        {
            return;
        }

        foreach (var field in _fields)
        {
            if (field.Pooled)
            {
                RecordBuffers.Return(field.Value);
            }
        }

        _fields.Clear();
    }

    /// <summary>A decoded field: its bytes are the first <see cref="Length"/> of <see cref="Value"/>.</summary>
    private readonly record struct Field(string Name, byte[] Value, int Length, bool Pooled);

    /// <summary>
    /// Reads the request's body, keeping the <paramref name="wanted"/> fields; a kept field that is not a record
    /// may be at most <see cref="MaxShortValueBytes"/> long. A body over the server's limit ends in
    /// a BadHttpRequestException (413); a form over the field limits in a <see cref="FormException"/>.
    /// </summary>
    public static async Task<FormBody> ReadAsync(HttpRequest request, IReadOnlyList<string> wanted,
        CancellationToken cancellationToken)
    {
        if (!string.Equals(request.ContentType?.Split(';')[0].Trim(), "application/x-www-form-urlencoded",
                StringComparison.OrdinalIgnoreCase))
        {
            return Empty;
        }

        var parser = new Parser(wanted);
        // Kestrel stops the read with a 413 once the body passes the server's limit.
        var reader = request.BodyReader;
        while (true)
        {
            var result = await reader.ReadAsync(cancellationToken);
            if (result.IsCanceled)
            {
                throw new OperationCanceledException(cancellationToken);
            }

            var buffer = result.Buffer;
            var consumed = buffer.Start;
            try
            {
                consumed = parser.Feed(buffer, result.IsCompleted);
            }
            finally
            {
                reader.AdvanceTo(consumed, buffer.End);
            }

            if (result.IsCompleted)
            {
                return parser.Result();
            }
        }
    }

    /// <summary>Splits "a=1&amp;b=2" into fields and decodes "+" and "%XX" in names and values; every field is kept.</summary>
    internal static FormBody Parse(ReadOnlySpan<byte> body)
    {
        var parser = new Parser(null);
        parser.Feed(new ReadOnlySequence<byte>(body.ToArray()), complete: true);
        return parser.Result();
    }

    /// <summary>Takes the body piece by piece; each complete field is handled as soon as its "&amp;" arrives.</summary>
    private sealed class Parser(IReadOnlyList<string>? wanted)
    {
        private readonly List<Field> _fields = [];
        private int _count;

        // Bytes at the start of the unread part already searched for "&" (the field they belong to is not complete).
        private long _searched;

        public FormBody Result() => new(_fields);

        /// <summary>Handles the complete fields of the buffer; returns where the unfinished rest begins.</summary>
        public SequencePosition Feed(ReadOnlySequence<byte> buffer, bool complete)
        {
            while (true)
            {
                var unsearched = buffer.Slice(_searched);
                var end = unsearched.PositionOf((byte)'&');
                if (end is null)
                {
                    if (!complete)
                    {
                        _searched = buffer.Length;
                        CheckPending(buffer);
                        return buffer.Start;
                    }

                    Field(buffer);
                    return buffer.End;
                }

                var pair = buffer.Slice(0, unsearched.Slice(0, end.Value).Length + _searched);
                Field(pair);
                buffer = buffer.Slice(buffer.GetPosition(1, pair.End));
                _searched = 0;
            }
        }

        private void CheckPending(ReadOnlySequence<byte> pending)
        {
            if (pending.Length <= MaxNameBytes)
            {
                return;
            }

            // A name that goes on without "=" past the limit, or a short field's value past its limit, is refused
            // before its end arrives.
            var equals = pending.Slice(0, MaxNameBytes + 1).PositionOf((byte)'=');
            if (equals is null)
            {
                throw new FormException("a field name is too long");
            }

            if (pending.Length > MaxNameBytes + 1 + MaxShortValueBytes &&
                !RecordFields.Contains(Encoding.UTF8.GetString(Decode(pending.Slice(0, equals.Value)))))
            {
                throw new FormException("a field is too long");
            }
        }

        private void Field(ReadOnlySequence<byte> pair)
        {
            if (pair.IsEmpty)
            {
                return;
            }

            if (++_count > MaxFields)
            {
                throw new FormException($"more than {MaxFields} fields");
            }

            var equals = pair.PositionOf((byte)'=');
            var nameBytes = equals is null ? pair : pair.Slice(0, equals.Value);
            if (nameBytes.Length > MaxNameBytes)
            {
                throw new FormException("a field name is too long");
            }

            var name = Encoding.UTF8.GetString(Decode(nameBytes));
            if ((wanted is not null && !wanted.Contains(name)) || _fields.Exists(field => field.Name == name))
            {
                return;
            }

            var value = equals is null ? ReadOnlySequence<byte>.Empty : pair.Slice(pair.GetPosition(1, equals.Value));
            if (!RecordFields.Contains(name))
            {
                if (value.Length > MaxShortValueBytes)
                {
                    throw new FormException($"the field {name} is too long");
                }

                var decoded = Decode(value);
                _fields.Add(new Field(name, decoded, decoded.Length, Pooled: false));
                return;
            }

            // A record is decoded into a buffer of the pool (up to a long game's size), given back when the form is disposed.
            var record = RecordBuffers.Rent(Math.Max(1, checked((int)value.Length)));
            try
            {
                _fields.Add(new Field(name, record, DecodeInto(value, record), Pooled: true));
            }
            catch
            {
                RecordBuffers.Return(record);
                throw;
            }
        }
    }

    /// <summary>The decoded bytes of a short value (a name, a field's name), in an array of their own.</summary>
    private static byte[] Decode(ReadOnlySequence<byte> encoded)
    {
        if (encoded.IsSingleSegment && encoded.FirstSpan.IndexOfAny((byte)'%', (byte)'+') < 0)
        {
            return encoded.FirstSpan.ToArray();
        }

        var decoded = RecordBuffers.Rent(Math.Max(1, checked((int)encoded.Length)));
        try
        {
            return decoded.AsSpan(0, DecodeInto(encoded, decoded)).ToArray();
        }
        finally
        {
            RecordBuffers.Return(decoded);
        }
    }

    /// <summary>
    /// Decodes a value that may lie in several pieces of the body (a record always does) into
    /// <paramref name="decoded"/>, at least as long as the encoded value; returns the decoded length.
    /// </summary>
    private static int DecodeInto(ReadOnlySequence<byte> encoded, byte[] decoded)
    {
        if (encoded.IsSingleSegment)
        {
            return DecodeInto(encoded.FirstSpan, decoded);
        }

        var whole = RecordBuffers.Rent(checked((int)encoded.Length));
        try
        {
            encoded.CopyTo(whole);
            return DecodeInto(whole.AsSpan(0, (int)encoded.Length), decoded);
        }
        finally
        {
            RecordBuffers.Return(whole);
        }
    }

    /// <summary>
    /// A record has nearly every other character escaped, so one plain pass over the bytes beats searching for
    /// each escape. The decoded text is never longer than the encoded one.
    /// </summary>
    private static int DecodeInto(ReadOnlySpan<byte> encoded, Span<byte> decoded)
    {
        var first = encoded.IndexOfAny((byte)'%', (byte)'+');
        if (first < 0)
        {
            encoded.CopyTo(decoded);
            return encoded.Length;
        }

        encoded[..first].CopyTo(decoded);
        var length = first;
        var at = first;
        var hex = HexDigits;
        while (at < encoded.Length)
        {
            var next = encoded[at];
            if (next == '%' && at + 2 < encoded.Length && hex[encoded[at + 1]] is var high and < 16 && hex[encoded[at + 2]] is var low and < 16)
            {
                decoded[length++] = (byte)((high << 4) | low);
                at += 3;
            }
            else
            {
                // A "%" that starts no escape stays as it is.
                decoded[length++] = next == '+' ? (byte)' ' : next;
                at++;
            }
        }

        return length;
    }

    /// <summary>The value of each byte as a hex digit, 255 for bytes that are none.</summary>
    private static ReadOnlySpan<byte> HexDigits =>
    [
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 255, 255, 255, 255, 255, 255,
        255, 10, 11, 12, 13, 14, 15, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 10, 11, 12, 13, 14, 15, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
    ];
}
