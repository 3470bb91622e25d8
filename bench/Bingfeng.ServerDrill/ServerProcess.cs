using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Bingfeng.ServerDrill;

/// <summary>
/// The game server as its own process on a free loopback port, its store in the drill's data folder: started,
/// watched (resident memory, WAL size), stopped or killed outright.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address, string dataDir)
    {
        _process = process;
        Address = address;
        DataDir = dataDir;
    }

    public Uri Address { get; }

    public string DataDir { get; }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Starts `dotnet SERVER.dll serve` and waits until it answers the time path.</summary>
    public static async Task<ServerProcess> StartAsync(string serverDll, string dataDir, params string[] extra)
    {
        var port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { serverDll, "serve", "--urls", address.ToString().TrimEnd('/'), "--data-dir", dataDir }.Concat(extra))
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var log = Path.Combine(dataDir, "..", "server-" + process.Id + ".log");
        _ = PumpAsync(process.StandardOutput, log);
        _ = PumpAsync(process.StandardError, log + ".err");
        var server = new ServerProcess(process, address, dataDir);
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        for (var attempt = 0; attempt < 300; attempt++)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException("the server ended at start: see " + log);
            }

            try
            {
                using var reply = await http.PostAsync("/api/Approve/gettime", new FormUrlEncodedContent([]));
                if (reply.IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }

            await Task.Delay(100);
        }

        server.Kill();
        throw new InvalidOperationException("the server did not answer within 30 s");
    }

    /// <summary>Resident memory now, in bytes (0 once the process is gone).</summary>
    public long ResidentBytes() => StatusBytes("VmRSS:");

    /// <summary>The most resident memory the process ever had, in bytes.</summary>
    public long PeakResidentBytes() => StatusBytes("VmHWM:");

    /// <summary>The SQLite WAL's size now.</summary>
    public long WalBytes()
    {
        var wal = new FileInfo(Path.Combine(DataDir, "bingfeng-server.db-wal"));
        return wal.Exists ? wal.Length : 0;
    }

    /// <summary>SIGKILL: the process ends at once, with no chance to finish anything.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
    }

    /// <summary>SIGTERM and wait, as an operator stops it; the time it took.</summary>
    public TimeSpan Stop()
    {
        var watch = Stopwatch.StartNew();
        if (!_process.HasExited)
        {
            using var term = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]);
            term?.WaitForExit();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                Kill();
            }
        }

        return watch.Elapsed;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private long StatusBytes(string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                {
                    var kilobytes = line[field.Length..].Trim().Split(' ')[0];
                    return long.Parse(kilobytes, CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task PumpAsync(StreamReader from, string file)
    {
        await using var to = new StreamWriter(file, append: true);
        while (await from.ReadLineAsync() is { } line)
        {
            await to.WriteLineAsync(line);
        }
    }
}
