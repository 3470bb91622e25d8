using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Bingfeng.Server.Protocol;

/// <summary>
/// The fields of a form post (application/x-www-form-urlencoded), read straight from the body bytes. A save
/// carries a record of tens of kilobytes, nearly every character of it escaped; decoding it here in one pass keeps
/// its UTF-8 bytes for the record check and costs a fraction of the general form reader.
/// The first value of a repeated field counts; a request of another content type has no fields.
/// </summary>
internal sealed class FormBody
{
    public static readonly FormBody Empty = new([]);

    private readonly List<(string Name, byte[] Value)> _fields;

    private FormBody(List<(string Name, byte[] Value)> fields) => _fields = fields;

    /// <summary>The field's text, or "" when the form has no such field.</summary>
    public string Text(string name) => Bytes(name) is { } value ? Encoding.UTF8.GetString(value) : "";

    /// <summary>The field's UTF-8 bytes, or null when the form has no such field.</summary>
    public byte[]? Bytes(string name)
    {
        foreach (var (fieldName, value) in _fields)
        {
            if (string.Equals(fieldName, name, StringComparison.Ordinal))
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>Reads the request's body; a body over the server's limit ends in a BadHttpRequestException (413).</summary>
    public static async Task<FormBody> ReadAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        if (!string.Equals(request.ContentType?.Split(';')[0].Trim(), "application/x-www-form-urlencoded",
                StringComparison.OrdinalIgnoreCase))
        {
            return Empty;
        }

        // Kestrel stops the read with a 413 once the body passes the server's limit.
        var reader = request.BodyReader;
        while (true)
        {
            var result = await reader.ReadAsync(cancellationToken);
            if (result.IsCanceled)
            {
                throw new OperationCanceledException(cancellationToken);
            }

            if (result.IsCompleted)
            {
                var body = result.Buffer;
                byte[]? copy = null;
                try
                {
                    if (body.IsSingleSegment)
                    {
                        return Parse(body.FirstSpan);
                    }

                    copy = ArrayPool<byte>.Shared.Rent(checked((int)body.Length));
                    body.CopyTo(copy);
                    return Parse(copy.AsSpan(0, (int)body.Length));
                }
                finally
                {
                    if (copy is not null)
                    {
                        ArrayPool<byte>.Shared.Return(copy);
                    }

                    reader.AdvanceTo(body.End);
                }
            }

            // Keep everything and wait for more.
            reader.AdvanceTo(result.Buffer.Start, result.Buffer.End);
        }
    }

    /// <summary>Splits "a=1&amp;b=2" into fields and decodes "+" and "%XX" in names and values.</summary>
    internal static FormBody Parse(ReadOnlySpan<byte> body)
    {
        var fields = new List<(string, byte[])>();
        while (!body.IsEmpty)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            if (pair.IsEmpty)
            {
                continue;
            }

            var equals = pair.IndexOf((byte)'=');
            var name = Encoding.UTF8.GetString(Decode(equals < 0 ? pair : pair[..equals]));
            var value = equals < 0 ? [] : Decode(pair[(equals + 1)..]);
            fields.Add((name, value));
        }

        return new FormBody(fields);
    }

    private static byte[] Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IndexOfAny((byte)'%', (byte)'+') < 0)
        {
            return encoded.ToArray();
        }

        // Every "%" that starts an escape takes three bytes for one; count them for the exact size.
        var decoded = new byte[encoded.Length - 2 * Escapes(encoded)];
        var length = 0;
        while (!encoded.IsEmpty)
        {
            // Copy the plain run up to the next escape in one go, then decode the escape.
            var next = encoded.IndexOfAny((byte)'%', (byte)'+');
            var plain = next < 0 ? encoded : encoded[..next];
            plain.CopyTo(decoded.AsSpan(length));
            length += plain.Length;
            if (next < 0)
            {
                break;
            }

            encoded = encoded[next..];
            if (encoded[0] == '+')
            {
                decoded[length++] = (byte)' ';
                encoded = encoded[1..];
            }
            else if (encoded.Length >= 3 && HexDigits[encoded[1]] is var high and < 16 && HexDigits[encoded[2]] is var low and < 16)
            {
                decoded[length++] = (byte)((high << 4) | low);
                encoded = encoded[3..];
            }
            else
            {
                // A "%" that starts no escape stays as it is.
                decoded[length++] = encoded[0];
                encoded = encoded[1..];
            }
        }

        return decoded;
    }

    private static int Escapes(ReadOnlySpan<byte> encoded)
    {
        var count = 0;
        for (var at = encoded.IndexOf((byte)'%'); at >= 0; at = encoded.IndexOf((byte)'%'))
        {
            if (encoded.Length - at >= 3 && HexDigits[encoded[at + 1]] < 16 && HexDigits[encoded[at + 2]] < 16)
            {
                count++;
                encoded = encoded[(at + 3)..];
            }
            else
            {
                encoded = encoded[(at + 1)..];
            }
        }

        return count;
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
