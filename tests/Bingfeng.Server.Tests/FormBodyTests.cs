/*
 * Checks FormBody.Parse on hand-written bodies and on one encoded by .NET's FormUrlEncodedContent.
 */
using System.Text;
using Bingfeng.Server.Protocol;

namespace Bingfeng.Server.Tests;

/// <summary>The server's own form decoding, against what the game's HTTP client and others send.</summary>
public sealed class FormBodyTests
{
    /// <summary>
    /// An escape without two hex digits stays as text: in "100%25%" the %25 becomes % and the last
    /// % is kept, giving "100%%". Names are unescaped too, and the first of two equal names wins.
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
        // Puts a space and the characters +, &, = and % in the record, which form encoding must
        // escape or the value would be split or altered.
        var record = Records.WithMoney(123).Replace("\"ToDay\":\"\"", "\"ToDay\":\"2024-3-7 兵 +&=%\"", StringComparison.Ordinal);
        var body = await new FormUrlEncodedContent([new("usersave", record), new("device", "k")]).ReadAsByteArrayAsync();

        Assert.Equal(record, FormBody.Parse(body).Text("usersave"));
    }
}
