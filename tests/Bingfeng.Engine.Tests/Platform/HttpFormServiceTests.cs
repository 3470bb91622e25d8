/*
 * Drives HttpFormService over real sockets, mostly against a LoopbackServer, and against a closed
 * port or a bare TCP listener where no HTTP answer may come. A test posts a form, then compares
 * the HttpReply with what was served, or the recorded request with what was sent. Failed exchanges
 * are expected as a reply marked as a network error, not as an exception; only a bad base URL
 * throws.
 */
using System.Net;
using System.Net.Sockets;
using Bingfeng.Engine.Platform;

namespace Bingfeng.Engine.Tests.Platform;

public sealed class HttpFormServiceTests
{
    /// <summary>
    /// The values hold non-ASCII text and the form's own separators, so missing escaping would
    /// change what the server sees.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] Fields =
    [
        new("name", "兵锋"),
        new("data", "{\"a\":1}&b=2"),
    ];

    [Theory]
    [InlineData(200, "1|guest", false, "1|guest")]
    [InlineData(200, "", false, "")]
    [InlineData(500, "服务器错误", false, "服务器错误")]
    [InlineData(404, "no such page", false, "no such page")]
    [InlineData(500, "", true, "")]
    [InlineData(503, "", true, "")]
    [InlineData(429, "1", false, "1")]
    [InlineData(503, "1", false, "1")]
    public async Task The_reply_is_the_body_unless_an_error_status_comes_empty(int status, string body, bool networkError, string expected)
    {
        using var server = new LoopbackServer(status, body);
        using var http = new HttpFormService(server.Url);

        var reply = await http.PostFormAsync("/login", Fields);

        // An error status with an empty body counts as a network error and its status is reported
        // as 0, while an empty 200 stays a valid reply.
        Assert.Equal(new HttpReply(networkError, expected, networkError ? 0 : status), reply);
        // The pattern "429 or >= 500" is tested as a whole after the network check: 500 with a
        // body means try later, 404 does not, and 500 without a body does not either.
        Assert.Equal(!networkError && status is 429 or >= 500, reply.IsTryLater);
    }

    [Fact]
    public async Task Fields_go_as_an_url_encoded_form()
    {
        using var server = new LoopbackServer();
        using var http = new HttpFormService(server.Url);

        await http.PostFormAsync("/save", Fields);

        var request = Assert.Single(server.Requests);
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType);
        // Each Chinese character becomes three UTF-8 bytes, and the "&b=2" inside the value
        // becomes %26b%3D2, so it cannot turn into a field of its own.
        Assert.Equal("name=%E5%85%B5%E9%94%8B&data=%7B%22a%22%3A1%7D%26b%3D2", request.Body);
    }

    [Theory]
    [InlineData("", "/login", "/login")]
    [InlineData("/", "login", "/login")]
    [InlineData("/", "/login", "/login")]
    [InlineData("/api", "/user/login", "/api/user/login")]
    [InlineData("/api/", "login", "/api/login")]
    public async Task Base_url_and_path_join_with_one_slash(string basePath, string path, string seen)
    {
        using var server = new LoopbackServer();
        // The server's Url ends without a slash, so the slashes in the test data alone decide the
        // join: "/api/" and "login" must give "/api/login".
        using var http = new HttpFormService(server.Url + basePath);

        Assert.False((await http.PostFormAsync(path, Fields)).IsNetworkError);

        Assert.Equal(seen, Assert.Single(server.Requests).Path);
    }

    [Fact]
    public async Task A_closed_port_is_a_network_error()
    {
        // FreePort stops its probe before returning, so nothing should be there to accept the
        // connection.
        using var http = new HttpFormService($"http://127.0.0.1:{LoopbackServer.FreePort()}");

        Assert.Equal(new HttpReply(true, ""), await http.PostFormAsync("/login", Fields));
    }

    [Fact]
    public async Task A_server_slower_than_the_timeout_is_a_network_error()
    {
        using var server = new LoopbackServer(200, "late", TimeSpan.FromSeconds(30));
        // The 300 ms limit runs out long before the 30 second delay, which the server cancels when
        // disposed.
        using var http = new HttpFormService(server.Url) { Timeout = TimeSpan.FromMilliseconds(300) };

        Assert.True((await http.PostFormAsync("/login", Fields)).IsNetworkError);
    }

    [Fact]
    public async Task A_server_that_hangs_up_without_answering_is_a_network_error()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Accepts in the background, because the accept completes only once the post below
        // connects.
        var hangUp = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            client.Client.Shutdown(SocketShutdown.Both);
        });
        using var http = new HttpFormService($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");

        Assert.True((await http.PostFormAsync("/login", Fields)).IsNetworkError);
        // Awaited so that a failure while accepting fails the test instead of passing unnoticed.
        await hangUp;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_reply_longer_than_any_the_server_sends_is_not_read_and_a_cloud_save_is(bool chunked)
    {
        // One byte over the limit. The chunked case states no length beforehand, so the limit must
        // also hold while the body is being read.
        using var flood = new LoopbackServer(200, new string('x', HttpFormService.MaxReplyBytes + 1), chunked: chunked);
        using var save = new LoopbackServer(200, "1|" + new string('x', 1024 * 1024), chunked: chunked);
        using var http = new HttpFormService(flood.Url);
        using var cloud = new HttpFormService(save.Url);

        Assert.Equal(new HttpReply(true, ""), await http.PostFormAsync("/login", Fields));
        Assert.Equal(1024 * 1024 + 2, (await cloud.PostFormAsync("/login", Fields)).Body.Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("127.0.0.1:8080")]
    [InlineData("ftp://example.org")]
    public void A_base_url_that_is_not_http_is_refused_at_once(string baseUrl)
    {
        Assert.Throws<ArgumentException>(() => new HttpFormService(baseUrl));
    }
}
