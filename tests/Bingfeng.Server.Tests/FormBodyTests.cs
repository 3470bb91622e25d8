/*
 * Checks FormBody by both of its ways in: Parse, which takes a whole body as bytes, and ReadAsync,
 * which takes a request and a list of wanted fields. Bodies are written by hand where odd encoding
 * matters and made by FormUrlEncodedContent where the client's real encoding does. The last two
 * tests pin the limits on field count and value length.
 */
using System.Text;
using Bingfeng.Server.Protocol;

namespace Bingfeng.Server.Tests;

/// <summary>The server's own form decoding, against what the game's HTTP client and others send.</summary>
public sealed class FormBodyTests
{
    /// <summary>
    /// Malformed escapes stay as typed: in "100%25%" the "%25" becomes "%" and the last "%" has no
    /// digits, giving "100%%". The first of two equal names wins, and an absent field reads as "".
    /// </summary>
    [Theory]
    [InlineData("save=%7B%22a%22%3A1%7D", "save", "{\"a\":1}")]
    [InlineData("username=%E5%85%B5%E9%94%8B&code=x", "username", "兵锋")]
    [InlineData("code=a+b%2Bc", "code", "a b+c")]
    [InlineData("code=100%25%", "code", "100%%")]
    [InlineData("code=%zz%4", "code", "%zz%4")]
    [InlineData("code=first&code=second", "code", "first")]
    [InlineData("&&code=&x=1", "code", "")]
    [InlineData("device", "device", "")]
    [InlineData("us%65rname=bob", "username", "bob")]
    [InlineData("", "code", "")]
    public void Fields_are_decoded_as_the_client_encoded_them(string body, string field, string expected)
    {
        var form = FormBody.Parse(Encoding.UTF8.GetBytes(body));

        Assert.Equal(expected, form.Text(field));
    }

    [Fact]
    public async Task A_record_survives_the_round_trip_through_the_game_s_form_encoding()
    {
        var record = Records.WithMoney(123).Replace("\"ToDay\":\"\"", "\"ToDay\":\"2024-3-7 兵 +&=%\"", StringComparison.Ordinal);
        var body = await new FormUrlEncodedContent([new("usersave", record), new("device", "k")]).ReadAsByteArrayAsync();

        Assert.Equal(record, FormBody.Parse(body).Text("usersave"));
    }

    [Fact]
    public async Task A_body_arriving_in_small_pieces_keeps_only_the_fields_asked_for()
    {
        var record = Records.WithMoney(77);
        var body = await new FormUrlEncodedContent([new("junk", new string('j', 5000)), new("usersave", record), new("device", "k")])
            .ReadAsByteArrayAsync();
        var context = new Microsoft.AspNetCore.Http.DefaultHttpContext();
        context.Request.ContentType = "application/x-www-form-urlencoded";
        var pipe = new System.IO.Pipelines.Pipe();
        context.Request.Body = pipe.Reader.AsStream();
        var reading = FormBody.ReadAsync(context.Request, ["usersave", "device"], CancellationToken.None);
        // Seven bytes at a time cuts through names, values and percent escapes. Reading began
        // before the first write, so the parser has to carry a half-seen escape over to the next
        // piece.
        for (var at = 0; at < body.Length; at += 7)
        {
            await pipe.Writer.WriteAsync(body.AsMemory(at, Math.Min(7, body.Length - at)));
        }

        await pipe.Writer.CompleteAsync();
        var form = await reading;

        Assert.Equal(record, form.Text("usersave"));
        Assert.Equal("k", form.Text("device"));
        // Bytes tells a field that was not kept (null) from an empty one, which Text cannot do.
        Assert.Null(form.Bytes("junk"));
    }

    [Theory]
    [InlineData(16, true)]
    [InlineData(17, false)]
    public void A_form_has_at_most_sixteen_fields(int fields, bool read)
    {
        var body = Encoding.ASCII.GetBytes(string.Join('&', Enumerable.Range(0, fields).Select(i => "f" + i + "=1")));

        // Record.Exception returns null when nothing was thrown, so "is null" means the form was
        // accepted.
        Assert.Equal(read, Record.Exception(() => FormBody.Parse(body)) is null);
    }

    [Theory]
    [InlineData("username", 4096, true)]
    [InlineData("username", 4097, false)]
    [InlineData("device", 100_000, false)]
    [InlineData("usersave", 100_000, true)]
    public void Only_a_record_field_may_be_long(string field, int length, bool read)
    {
        // The limit counts the value without its name: 4096 characters pass for "username" and
        // 4097 do not.
        var body = Encoding.ASCII.GetBytes(field + "=" + new string('a', length));

        Assert.Equal(read, Record.Exception(() => FormBody.Parse(body)) is null);
    }
}
