/*
 * Turns a game request into a reply text. HandleAsync finds the handler by path, reads the form,
 * runs the handler and sends its text with status 200, even when that text is a refusal; HTTP
 * error codes are left for a wrong path, method or body and for unexpected exceptions. Guest
 * creation, registration and login hand the store a hashed device key, and saving and redeeming
 * later find their account through that key. Saves go to the store directly or through SaveQueue,
 * which is why login consults both.
 */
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
    /// <summary>
    /// Also caps the password, at registration and at login.
    /// </summary>
    private const int MaxNameLength = 32;
    private const int MinNameLength = 5;
    private const int MaxCodeLength = 64;

    private readonly IGameStore _store;
    private readonly SaveQueue _saves;
    private readonly ServerOptions _options;
    private readonly ILogger<GameProtocol> _log;
    /// <summary>
    /// The limiters live as long as this object, so the counts span requests; it is registered as a
    /// singleton, and a shorter lifetime would reset them.
    /// </summary>
    private readonly AttemptLimiter _loginsPerName;
    private readonly AttemptLimiter _loginsPerAddress;
    private readonly AttemptLimiter _othersPerAddress;
    /// <summary>
    /// Filled once in the constructor and only read afterwards, so concurrent requests can share it
    /// without a lock.
    /// </summary>
    private readonly Dictionary<string, Func<Request, Task<string>>> _operations;

    public GameProtocol(IGameStore store, SaveQueue saves, ServerOptions options, ILogger<GameProtocol> log)
    {
        _store = store;
        _saves = saves;
        _options = options;
        _log = log;
        _loginsPerName = new AttemptLimiter(options.Time, options.LoginAttemptsPerMinute);
        _loginsPerAddress = new AttemptLimiter(options.Time, options.LoginAttemptsPerMinute);
        _othersPerAddress = new AttemptLimiter(options.Time, options.OtherAttemptsPerMinute);
        // The ordinal comparer keeps "/api/Approve/qvsave" and "/api/approve/qvsave" apart; one
        // that ignores case would make the second entry throw as a duplicate key.
        _operations = new Dictionary<string, Func<Request, Task<string>>>(StringComparer.Ordinal)
        {
            ["/api/approve/qvgettap"] = GuestAsync,
            ["/api/approve/qvzc"] = RegisterAsync,
            ["/api/approve/qvlogin"] = LoginAsync,
            ["/api/Approve/qvsave"] = CloudSaveAsync,
            ["/api/approve/qvsave"] = UploadAsync,
            ["/api/Approve/gettime"] = ServerTime,
            ["/api/approve/isday"] = DayCheck,
            ["/api/approve/qvcode"] = RedeemAsync,
        };
    }

    /// <summary>Answers one request of the game.</summary>
    public async Task HandleAsync(HttpContext context)
    {
        // The path is judged before the method: a GET to an unknown path gets 404, a GET to a
        // known one 405.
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

        FormBody form;
        try
        {
            form = await FormBody.ReadAsync(context.Request, context.RequestAborted);
        }
        catch (BadHttpRequestException problem) when (problem.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await ReplyAsync(context, StatusCodes.Status413PayloadTooLarge, "request too large");
            return;
        }
        catch (BadHttpRequestException)
        {
            await ReplyAsync(context, StatusCodes.Status400BadRequest, "bad request");
            return;
        }

        string reply;
        try
        {
            reply = await operation(new Request(context, form));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client has gone, so there is nobody to answer and nothing to log. A cancellation
            // from any other cause falls through to the next handler and counts as a failure.
            return;
        }
        catch (Exception problem)
        {
            // Statements carry their values as parameters, so the message holds no player data.
            _log.LogError(problem, "Request to {Path} failed", context.Request.Path.Value);
            await ReplyAsync(context, StatusCodes.Status500InternalServerError, "server error");
            return;
        }

        await ReplyAsync(context, StatusCodes.Status200OK, reply);
    }

    /// <summary>
    /// Creates an account without password or record and answers with its name. A false from the
    /// store leads to another random name; after five misses the exception becomes a 500 in
    /// HandleAsync.
    /// </summary>
    private async Task<string> GuestAsync(Request request)
    {
        var device = DeviceKey.Hash(request.Field("device"));
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var name = GuestNames.Next();
            if (await _store.CreateAccountAsync(new NewAccount(name, null, null), device, Now(), request.Aborted))
            {
                _log.LogInformation("Guest account created");
                return name;
            }
        }

        throw new InvalidOperationException("no free guest name after five tries");
    }

    /// <summary>
    /// Answers "1" when the account was created, "2" when the name is taken, and otherwise a
    /// sentence saying what is wrong. Note that "1" means the opposite at login.
    /// </summary>
    private async Task<string> RegisterAsync(Request request)
    {
        var name = request.Field("username");
        var password = request.Field("password");
        if (LengthProblem(name, "name") is { } nameProblem)
        {
            return nameProblem;
        }

        if (LengthProblem(password, "password") is { } passwordProblem)
        {
            return passwordProblem;
        }

        var record = request.Field("usersave");
        if (PlayerRecordCheck.Problem(record) is { } recordProblem)
        {
            return recordProblem;
        }

        // Comes after the form checks, so a name that is too short costs no attempt. Redeeming
        // draws on the same counter per address.
        if (!_othersPerAddress.TryAttempt(request.Address))
        {
            return "too many attempts, try again in a minute";
        }

        // Saves hashing a password for a name already taken. It decides nothing for good: another
        // request may take the name before the insert, which is why the result of
        // CreateAccountAsync is checked as well.
        if (await _store.FindAccountAsync(name, request.Aborted) is not null)
        {
            return "2";
        }

        var account = new NewAccount(name, PasswordHasher.Hash(password), record);
        if (!await _store.CreateAccountAsync(account, DeviceKey.Hash(request.Field("device")), Now(), request.Aborted))
        {
            return "2";
        }

        _log.LogInformation("Account registered");
        return "1";
    }

    /// <summary>
    /// Answers with the player's record, or with "1" for every refusal, so the reply does not tell
    /// an unknown name from a wrong password or a reached limit.
    /// </summary>
    private async Task<string> LoginAsync(Request request)
    {
        var name = request.Field("username");
        var password = request.Field("password");
        // Both counters move on every attempt, so neither a name nor an address can be tried more often.
        var nameAllowed = _loginsPerName.TryAttempt(name);
        // Kept as a separate statement: joined to the line above with &&, a refused name would
        // skip the address counter.
        var addressAllowed = _loginsPerAddress.TryAttempt(request.Address);
        if (!nameAllowed || !addressAllowed)
        {
            _log.LogWarning("Login refused: too many attempts");
            return "1";
        }

        // A save still waiting is newer than the stored record; asked first, it cannot be stored in between unseen.
        var waiting = _saves.Waiting(name);
        // Names and passwords beyond the lengths that registration accepts skip the database
        // lookup and end as an unknown account.
        var account = name.Length is 0 or > MaxNameLength || password.Length > MaxNameLength
            ? null
            : await _store.FindAccountAsync(name, request.Aborted);
        // With "B" waiting and "A" stored, the player gets "B". The result is null for an account
        // that has neither, such as a guest that never saved, and login is then refused.
        var record = account is null ? null : waiting ?? account.Record;
        // Verify stands first so that it runs for unknown names too, with a null hash; the null
        // checks after it also let the compiler treat both values as present below.
        if (!PasswordHasher.Verify(password, account?.Password) || account is null || record is null)
        {
            return "1";
        }

        // Only a successful login gets here. It ties the device to this account, which later saves
        // and redemptions from that device rely on.
        if (DeviceKey.Hash(request.Field("device")) is { } device)
        {
            await _store.BindDeviceAsync(device, account.Name, Now(), request.Aborted);
        }

        return record;
    }

    /// <summary>
    /// Unlike UploadAsync, requires the form's username to equal the account bound to the device,
    /// case included; an empty reply means that nothing was stored.
    /// </summary>
    private async Task<string> CloudSaveAsync(Request request)
    {
        var account = await BoundAccountAsync(request);
        if (account is null || !string.Equals(account, request.Field("username"), StringComparison.Ordinal))
        {
            return "";
        }

        return await StoreAsync(account, request.Form.Bytes("usersave"), request);
    }

    /// <summary>
    /// Trusts the device binding alone to pick the account and reads the record from "save", not
    /// "usersave".
    /// </summary>
    private async Task<string> UploadAsync(Request request)
    {
        var account = await BoundAccountAsync(request);
        return account is null ? "" : await StoreAsync(account, request.Form.Bytes("save"), request);
    }

    /// <summary>
    /// Shared end of both save paths: "1" for an accepted record, "" for a missing or invalid one.
    /// The check works on the raw bytes, so text is only built for a record that passed.
    /// </summary>
    private async Task<string> StoreAsync(string account, byte[]? record, Request request)
    {
        if (record is null || PlayerRecordCheck.Problem(record) is not null)
        {
            return "";
        }

        var text = Encoding.UTF8.GetString(record);
        if (!_options.QueueSaves)
        {
            return await _store.SaveRecordAsync(account, text, Now(), _options.SavesKept, request.Aborted) ? "1" : "";
        }

        // On this path "1" follows the hand-over to the queue and carries no result from the
        // store, whereas the direct path above reports a failed write as "".
        await _saves.EnqueueAsync(account, text, Now(), request.Aborted);
        return "1";
    }

    private Task<string> ServerTime(Request request) =>
        Task.FromResult(_options.Time.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Answers with the date in the configured zone, month and day without leading zeros: 17:00 UTC
    /// on 4 March 2024 in Asia/Shanghai (UTC+8) gives "ToDay_2024-3-5".
    /// </summary>
    private Task<string> DayCheck(Request request)
    {
        var today = TimeZoneInfo.ConvertTime(_options.Time.GetUtcNow(), _options.Zone);
        return Task.FromResult(string.Create(CultureInfo.InvariantCulture, $"ToDay_{today.Year}-{today.Month}-{today.Day}"));
    }

    private async Task<string> RedeemAsync(Request request)
    {
        var code = request.Field("code");
        var account = await BoundAccountAsync(request);
        // The limiter stands last in the chain, so a request without a bound device, with another
        // username or with a code of impossible length uses up no attempt.
        if (account is null || !string.Equals(account, request.Field("username"), StringComparison.Ordinal) ||
            code.Length is 0 or > MaxCodeLength || !_othersPerAddress.TryAttempt(request.Address))
        {
            return "is_no";
        }

        var result = await _store.RedeemAsync(code, account, Now(), request.Aborted);
        // Only a granted code returns the reward text. A repeated redemption has its own answer,
        // and every other status looks like an unknown code.
        return result.Status switch
        {
            RedeemStatus.Granted => result.Reward!,
            RedeemStatus.AlreadyRedeemed => "is_n2",
            _ => "is_no",
        };
    }

    /// <summary>
    /// Null both when the device field yields no key and when the store knows no account for it;
    /// callers treat the two alike.
    /// </summary>
    private async Task<string?> BoundAccountAsync(Request request) =>
        DeviceKey.Hash(request.Field("device")) is { } device
            ? await _store.FindDeviceAccountAsync(device, request.Aborted)
            : null;

    /// <summary>
    /// Returns null for an acceptable text, else the sentence shown to the player. Both bounds are
    /// inclusive: 5 and 32 characters pass, while "abcd" gives "the name is shorter than 5
    /// characters".
    /// </summary>
    private static string? LengthProblem(string text, string what) =>
        text.Length < MinNameLength ? $"the {what} is shorter than {MinNameLength} characters"
        : text.Length > MaxNameLength ? $"the {what} is longer than {MaxNameLength} characters"
        : text.Any(char.IsControl) ? $"the {what} holds control characters"
        : null;

    /// <summary>
    /// Reads the clock from the options, the same one the limiters use, so a replaced clock moves
    /// everything together.
    /// </summary>
    private long Now() => _options.Time.GetUtcNow().ToUnixTimeSeconds();

    private static Task ReplyAsync(HttpContext context, int status, string text)
    {
        // Status and content type must be set before the write, since the first write sends the
        // headers.
        context.Response.StatusCode = status;
        context.Response.ContentType = TextContent;
        return context.Response.WriteAsync(text, context.RequestAborted);
    }

    /// <summary>One request: its form fields, the client's address and its cancellation.</summary>
    private readonly record struct Request(HttpContext Context, FormBody Form)
    {
        public string Field(string name) => Form.Text(name);

        /// <summary>
        /// Key for the limiters. Connections without a remote address all yield "" and so share one
        /// counter.
        /// </summary>
        public string Address => Context.Connection.RemoteIpAddress?.ToString() ?? "";

        public CancellationToken Aborted => Context.RequestAborted;
    }
}
