using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Bingfeng.ServerDrill;

/// <summary>One installation of the game behind the drill's proxy: its device key and the address the proxy forwards.</summary>
internal sealed class Player(HttpClient http, string address)
{
    /// <summary>The client to the server now running (a new one after each restart).</summary>
    public HttpClient Http { get; set; } = http;

    public string Device { get; } = "drill-" + Guid.NewGuid().ToString("N");

    public string Name { get; set; } = "";

    public string Password { get; } = "pw-" + Guid.NewGuid().ToString("N")[..12];

    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        var form = fields.Select(field => new KeyValuePair<string, string>(field.Name, field.Value))
            .Append(new KeyValuePair<string, string>("device", Device));
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(form) };
        request.Headers.Add("X-Forwarded-For", address);
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Registers under a fresh name with a first record; true when the server took it.</summary>
    public async Task<bool> RegisterAsync(string name)
    {
        Name = name;
        return (await PostAsync("/api/approve/qvzc", ("username", name), ("password", Password),
            ("usersave", Records.WithMoney(0)))).Text == "1";
    }

    public async Task<bool> SaveAsync(long money) =>
        (await PostAsync("/api/Approve/qvsave", ("username", Name), ("usersave", Records.WithMoney(money)))).Text == "1";

    public async Task<string> LoginAsync() =>
        (await PostAsync("/api/approve/qvlogin", ("username", Name), ("password", Password))).Text;

    /// <summary>A raw body to any path with any content type, for requests the game would never send.</summary>
    public static async Task<HttpStatusCode> RawAsync(HttpClient http, HttpMethod method, string path, byte[] body,
        string? contentType, string? forwardedFor)
    {
        using var request = new HttpRequestMessage(method, path);
        if (method != HttpMethod.Get && method != HttpMethod.Head)
        {
            var content = new ByteArrayContent(body);
            if (contentType is not null)
            {
                content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            }

            request.Content = content;
        }

        if (forwardedFor is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        }

        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        await response.Content.CopyToAsync(Stream.Null);
        return response.StatusCode;
    }

    public static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);
}
