using System.Globalization;
using System.Text;
using Bingfeng.Server.Accounts;
using Bingfeng.Server.Records;
using Bingfeng.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Server.Protocol;

/// <summary>
/// The game's protocol: a form post to one of a few fixed paths, answered with a short plain text. The paths are
/// matched exactly, case included (two of them differ only in the case of one letter), which is why they are looked
/// up here instead of through routing, which ignores case.
/// </summary>
internal sealed class GameProtocol
{
    private const string TextContent = "text/plain; charset=utf-8";
    private const int MaxCodeLength = 64;
    private const string TooMany = "too many attempts, try again in a minute";

    private readonly IGameStore _store;
    private readonly SaveQueue _saves;
    private readonly BoundDevices _devices;
    private readonly ServerOptions _options;
    private readonly ILogger<GameProtocol> _log;
    private readonly AttemptLimiter _loginsPerName;
    private readonly AttemptLimiter _loginsPerPair;
    private readonly AttemptLimiter _loginsPerAddress;
    private readonly AttemptLimiter _othersPerAddress;
    private readonly AttemptLimiter _guestsPerAddress;
    private readonly Dictionary<string, Operation> _operations;
    private int _active;

    public GameProtocol(IGameStore store, SaveQueue saves, ServerOptions options, ILogger<GameProtocol> log)
    {
        _store = store;
        _saves = saves;
        _devices = new BoundDevices(store, options.Time);
        _options = options;
        _log = log;
        _loginsPerName = new AttemptLimiter(options.Time, options.LoginFailuresPerNamePerMinute, options.LimiterEntries);
        _loginsPerPair = new AttemptLimiter(options.Time, options.LoginAttemptsPerMinute, options.LimiterEntries);
        _loginsPerAddress = new AttemptLimiter(options.Time, options.LoginAttemptsPerMinute, options.LimiterEntries);
        _othersPerAddress = new AttemptLimiter(options.Time, options.OtherAttemptsPerMinute, options.LimiterEntries);
        _guestsPerAddress = new AttemptLimiter(options.Time, options.GuestsPerMinute, options.LimiterEntries);
        // The refusal is what an error reply says on that path: the game keeps any guest reply as its account name
        // and reads any redeem reply but two as a reward, so there a refusal must read as "nothing" to it.
        _operations = new Dictionary<string, Operation>(StringComparer.Ordinal)
        {
            ["/api/approve/qvgettap"] = new(GuestAsync, ["device"], ""),
            ["/api/approve/qvzc"] = new(RegisterAsync, ["username", "password", "usersave", "device"], null),
            ["/api/approve/qvlogin"] = new(LoginAsync, ["username", "password", "device"], "1"),
            ["/api/Approve/qvsave"] = new(CloudSaveAsync, ["username", "usersave", "device"], null),
            ["/api/approve/qvsave"] = new(UploadAsync, ["save", "device"], null),
            ["/api/Approve/gettime"] = new(ServerTime, [], null),
            ["/api/approve/isday"] = new(DayCheck, [], null),
            ["/api/approve/qvcode"] = new(RedeemAsync, ["username", "code", "device"], "is_no"),
        };
    }

    /// <summary>How many requests are being handled now.</summary>
    public int Active => Volatile.Read(ref _active);

    /// <summary>Answers one request of the game.</summary>
    public async Task HandleAsync(HttpContext context)
    {
        if (!_operations.TryGetValue(context.Request.Path.Value ?? "", out var operation))
        {
            await ReplyAsync(context, StatusCodes.Status404NotFound, "not found");
            return;
        }

        if (!HttpMethods.IsPost(context.Request.Method))
        {
            context.Response.Headers.Allow = "POST";
            await ReplyAsync(context, StatusCodes.Status405MethodNotAllowed, "use POST");
            return;
        }

        if (Interlocked.Increment(ref _active) > _options.MaxConcurrentRequests)
        {
            Interlocked.Decrement(ref _active);
            context.Response.Headers.RetryAfter = "1";
            await ReplyAsync(context, StatusCodes.Status503ServiceUnavailable, operation.Refusal ?? "server busy, try again");
            return;
        }

        try
        {
            await HandleAsync(context, operation);
        }
        finally
        {
            Interlocked.Decrement(ref _active);
        }
    }

    private async Task HandleAsync(HttpContext context, Operation operation)
    {
        FormBody form;
        try
        {
            form = await FormBody.ReadAsync(context.Request, operation.Fields, context.RequestAborted);
        }
        catch (BadHttpRequestException problem) when (problem.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await ReplyAsync(context, StatusCodes.Status413PayloadTooLarge, operation.Refusal ?? "request too large");
            return;
        }
        catch (Exception problem) when (problem is BadHttpRequestException or FormException)
        {
            await ReplyAsync(context, StatusCodes.Status400BadRequest, operation.Refusal ?? "bad request");
            return;
        }

        // The form's record buffers go back to the pool once the request is answered.
        using (form)
        {
            await AnswerAsync(context, operation, form);
        }
    }

    private async Task AnswerAsync(HttpContext context, Operation operation, FormBody form)
    {
        Reply reply;
        try
        {
            reply = await operation.Handle(new Request(context, form));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (UnreadableRecordException problem)
        {
            // A damaged row in the store: one line for the operator (which save, never its content), and the
            // path's refusal for the game, which keeps its own copy of the record.
            _log.LogError("Request to {Path} refused: {Problem}", context.Request.Path.Value, problem.Message);
            await ReplyAsync(context, StatusCodes.Status500InternalServerError, operation.Refusal ?? "server error");
            return;
        }
        catch (Exception problem)
        {
            // Statements carry their values as parameters, so the message holds no player data.
            _log.LogError(problem, "Request to {Path} failed", context.Request.Path.Value);
            await ReplyAsync(context, StatusCodes.Status500InternalServerError, operation.Refusal ?? "server error");
            return;
        }

        if (reply.Status == StatusCodes.Status429TooManyRequests)
        {
            context.Response.Headers.RetryAfter = "60";
        }

        await ReplyAsync(context, reply.Status, reply.Text);
    }

    private async Task<Reply> GuestAsync(Request request)
    {
        if (!_guestsPerAddress.TryAttempt(request.Address))
        {
            _log.LogWarning("Guest name refused: too many from one address");
            return new Reply("", StatusCodes.Status429TooManyRequests);
        }

        var device = DeviceKey.Hash(request.Field("device"));
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var name = GuestNames.Next();
            if (await _store.CreateAccountAsync(new NewAccount(name, null, null), device, Now(), request.Aborted))
            {
                Bound(device, name);
                _log.LogInformation("Guest account created");
                return name;
            }
        }

        throw new InvalidOperationException("no free guest name after five tries");
    }

    private async Task<Reply> RegisterAsync(Request request)
    {
        var name = request.Field("username");
        var password = request.Field("password");
        if (AccountName.Problem(name) is { } nameProblem)
        {
            return nameProblem;
        }

        if (PasswordProblem(password) is { } passwordProblem)
        {
            return passwordProblem;
        }

        var record = request.Form.Bytes("usersave");
        if (RecordProblem(record) is { } recordProblem)
        {
            return recordProblem;
        }

        if (!_othersPerAddress.TryAttempt(request.Address))
        {
            return new Reply(TooMany, StatusCodes.Status429TooManyRequests);
        }

        name = name.Trim(' ');
        if (await _store.FindAccountAsync(name, request.Aborted) is not null)
        {
            return "2";
        }

        var account = new NewAccount(name, PasswordHasher.Hash(password), Encoding.UTF8.GetString(record!.Value.Span));
        var device = DeviceKey.Hash(request.Field("device"));
        if (!await _store.CreateAccountAsync(account, device, Now(), request.Aborted))
        {
            return "2";
        }

        Bound(device, name);

        _log.LogInformation("Account registered");
        return "1";
    }

    private async Task<Reply> LoginAsync(Request request)
    {
        var name = request.Field("username");
        var password = request.Field("password");
        // A name or password no account can have is wrong without counting anything or looking anywhere.
        if (AccountName.Problem(name) is not null || PasswordProblem(password) is not null)
        {
            return "1";
        }

        var nameKey = LimiterKey(AccountName.Key(name));
        var pairKey = LimiterKey(nameKey + "\n" + request.Address);
        var device = DeviceKey.Hash(request.Field("device"));
        var bound = device is null ? null : await _store.FindDeviceAccountAsync(device, request.Aborted);
        var fromBoundDevice = bound is not null && AccountName.Same(bound, name);

        // Every attempt is counted before the password is checked (so that attempts sent together all count) and
        // given back when it succeeds: what stays counted are failures. Per address, per name and address, and
        // per name from everywhere, which the account's own devices are not held to.
        var addressAllowed = _loginsPerAddress.TryAttempt(request.Address);
        var pairAllowed = _loginsPerPair.TryAttempt(pairKey);
        var nameAllowed = fromBoundDevice || _loginsPerName.TryAttempt(nameKey);
        if (!addressAllowed || !pairAllowed || !nameAllowed)
        {
            _log.LogWarning("Login refused: too many failed attempts");
            return new Reply("1", StatusCodes.Status429TooManyRequests);
        }

        var account = await _store.FindAccountAsync(name, request.Aborted);
        if (!PasswordHasher.Verify(password, account?.Password) || account?.Record is not { } record)
        {
            return "1";
        }

        _loginsPerAddress.Refund(request.Address);
        _loginsPerPair.Refund(pairKey);
        if (!fromBoundDevice)
        {
            _loginsPerName.Refund(nameKey);
        }

        if (device is not null)
        {
            await _store.BindDeviceAsync(device, account.Name, Now(), request.Aborted);
            Bound(device, account.Name);
        }

        return record;
    }

    private async Task<Reply> CloudSaveAsync(Request request)
    {
        var account = await BoundAccountAsync(request);
        if (account is null || !AccountName.Same(account, request.Field("username")))
        {
            return "";
        }

        return await StoreAsync(account, request.Form.Bytes("usersave"), request);
    }

    private async Task<Reply> UploadAsync(Request request)
    {
        var account = await BoundAccountAsync(request);
        return account is null ? "" : await StoreAsync(account, request.Form.Bytes("save"), request);
    }

    private async Task<Reply> StoreAsync(string account, ReadOnlyMemory<byte>? record, Request request)
    {
        if (RecordProblem(record) is not null)
        {
            return "";
        }

        // Queued saves are packed straight from the checked UTF-8; only the store's own path takes text.
        var stored = _options.QueueSaves
            ? await _saves.SaveAsync(account, record!.Value, Now(), request.Aborted)
            : await _store.SaveRecordAsync(account, Encoding.UTF8.GetString(record!.Value.Span), Now(), _options.SavesKept, request.Aborted);
        return stored ? "1" : "";
    }

    /// <summary>Why the bytes are not a player record (logged in one line, without the record), or null.</summary>
    private string? RecordProblem(ReadOnlyMemory<byte>? record)
    {
        var problem = record is not { } bytes ? "the record is missing" : PlayerRecordCheck.Problem(bytes.Span);
        if (problem is not null)
        {
            _log.LogInformation("Record refused: {Problem}", problem);
        }

        return problem;
    }

    private Task<Reply> ServerTime(Request request) =>
        Task.FromResult<Reply>(_options.Time.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));

    private Task<Reply> DayCheck(Request request)
    {
        var today = TimeZoneInfo.ConvertTime(_options.Time.GetUtcNow(), _options.Zone);
        return Task.FromResult<Reply>(string.Create(CultureInfo.InvariantCulture, $"ToDay_{today.Year}-{today.Month}-{today.Day}"));
    }

    private async Task<Reply> RedeemAsync(Request request)
    {
        var code = request.Field("code");
        if (code.Length is 0 or > MaxCodeLength)
        {
            return "is_no";
        }

        var account = await BoundAccountAsync(request);
        if (account is null || !AccountName.Same(account, request.Field("username")))
        {
            return "is_no";
        }

        if (!_othersPerAddress.TryAttempt(request.Address))
        {
            return new Reply("is_no", StatusCodes.Status429TooManyRequests);
        }

        var result = await _store.RedeemAsync(code, account, Now(), request.Aborted);
        return result.Status switch
        {
            RedeemStatus.Granted => result.Reward!,
            RedeemStatus.AlreadyRedeemed => "is_n2",
            _ => "is_no",
        };
    }

    private async Task<string?> BoundAccountAsync(Request request) =>
        DeviceKey.Hash(request.Field("device")) is { } device
            ? await _devices.AccountAsync(device, request.Aborted)
            : null;

    private void Bound(byte[]? device, string account)
    {
        if (device is not null)
        {
            _devices.Bound(device, account);
        }
    }

    private static string? PasswordProblem(string password) =>
        password.Length < AccountName.MinLength ? $"the password is shorter than {AccountName.MinLength} characters"
        : password.Length > AccountName.MaxLength ? $"the password is longer than {AccountName.MaxLength} characters"
        : password.Any(char.IsControl) ? "the password holds control characters"
        : null;

    /// <summary>A limiter key of bounded length: long keys (names that grow when their letters are unfolded) go by their hash.</summary>
    private static string LimiterKey(string key) =>
        key.Length <= AttemptLimiter.MaxKeyLength / 2
            ? key
            : Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(key)));

    /// <summary>
    /// Reads the clock from the options, the same one the limiters use, so a replaced clock moves
    /// everything together.
    /// </summary>
    private long Now() => _options.Time.GetUtcNow().ToUnixTimeSeconds();

    private static Task ReplyAsync(HttpContext context, int status, string text)
    {
        // With its length given the reply goes out in one piece, not as a chunk and the chunked end after it.
        var body = Encoding.UTF8.GetBytes(text);
        context.Response.StatusCode = status;
        context.Response.ContentType = TextContent;
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    /// <summary>One path of the protocol: its handler, the fields it reads, and what an error reply says there (null: a short description).</summary>
    private sealed record Operation(Func<Request, Task<Reply>> Handle, string[] Fields, string? Refusal);

    /// <summary>A reply's text and status (200 unless said otherwise).</summary>
    private readonly record struct Reply(string Text, int Status = StatusCodes.Status200OK)
    {
        public static implicit operator Reply(string text) => new(text);
    }

    /// <summary>One request: its form fields, the client's address and its cancellation.</summary>
    private readonly record struct Request(HttpContext Context, FormBody Form)
    {
        public string Field(string name) => Form.Text(name);

        public string Address => Context.Connection.RemoteIpAddress is { } address
            ? (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString()
            : "";

        public CancellationToken Aborted => Context.RequestAborted;
    }
}
