using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bingfeng.Engine.Tests.Platform;

/// <summary>A real HTTP server on 127.0.0.1 that answers every request with a fixed status, body and delay.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly int _status;
    private readonly string _body;
    private readonly TimeSpan _delay;
    private readonly bool _chunked;
    private readonly CancellationTokenSource _stop = new();

    /// <param name="chunked">Send the body in chunks without stating its length first.</param>
    public LoopbackServer(int status = 200, string body = "ok", TimeSpan delay = default, bool chunked = false)
    {
        _status = status;
        _body = body;
        _delay = delay;
        _chunked = chunked;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}";

    /// <summary>Requests as the server saw them: path, content type and the raw form body.</summary>
    public List<(string Path, string? ContentType, string Body)> Requests { get; } = [];

    /// <summary>A port on which nothing listens (it was free a moment ago).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; the real number can be read only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        _stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending accept throw, so this is the loop's
                // normal way out.
                return;
            }

            // Not awaited, so a delayed answer does not hold up the next accept.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                var body = await reader.ReadToEndAsync();
                lock (Requests)
                {
                    Requests.Add((context.Request.Url!.AbsolutePath, context.Request.ContentType, body));
                }
            }

            if (_delay > TimeSpan.Zero)
            {
                await Task.Delay(_delay, _stop.Token);
            }

            var bytes = Encoding.UTF8.GetBytes(_body);
            context.Response.StatusCode = _status;
            context.Response.ContentType = "text/plain; charset=utf-8";
            if (_chunked)
            {
                context.Response.SendChunked = true;
            }
            else
            {
                context.Response.ContentLength64 = bytes.Length;
            }
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // The test has finished or the client gave up: nothing to answer.
        }
    }
}
