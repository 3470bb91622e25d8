using System.Security.Cryptography;
using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.Net;

/// <summary>
/// The game server's form posts: exact paths (their case matters), plain-text replies. Every post also carries the
/// device key, a random secret made at first start and never shown or logged, so the server knows which device may
/// save to or redeem for an account. Nothing retries; a network error never blocks the game.
/// </summary>
public sealed class ServerApi(GameRuntime runtime)
{
    public const string GuestPath = "/api/approve/qvgettap";
    public const string RegisterPath = "/api/approve/qvzc";
    public const string LoginPath = "/api/approve/qvlogin";
    public const string CloudSavePath = "/api/Approve/qvsave";
    public const string UploadPath = "/api/approve/qvsave";
    public const string TimePath = "/api/Approve/gettime";
    public const string DayPath = "/api/approve/isday";
    public const string CodePath = "/api/approve/qvcode";

    /// <summary>Prompt for a refusal for now because of too many attempts (status 429).</summary>
    public const string TooManyAttempts = "尝试次数过多，请一分钟后再试";

    /// <summary>Prompt for a refusal for now because the server is busy (status 503).</summary>
    public const string ServerBusy = "服务器繁忙，请稍后再试";

    /// <summary>Prompt for a fault on the server's side (another 5xx status), e.g. a stored save it cannot read.</summary>
    public const string ServerError = "服务器出错，请稍后再试";

    /// <summary>Stored setting holding the device key.</summary>
    public const string DeviceKey = "device";

    public Task<HttpReply> Guest() => Post(GuestPath);

    public Task<HttpReply> Register(string username, string password, string record) =>
        Post(RegisterPath, ("username", username), ("password", password), ("usersave", record));

    public Task<HttpReply> Login(string username, string password) =>
        Post(LoginPath, ("username", username), ("password", password));

    public Task<HttpReply> CloudSave(string username, string record) =>
        Post(CloudSavePath, ("username", username), ("usersave", record));

    public Task<HttpReply> Upload(string record) => Post(UploadPath, ("save", record));

    public Task<HttpReply> Time() => Post(TimePath);

    public Task<HttpReply> DayCheck(string record) => Post(DayPath, ("save", record));

    public Task<HttpReply> Redeem(string username, string code) => Post(CodePath, ("username", username), ("code", code));

    /// <summary>The reply of a finished request, or null for a network error.</summary>
    public static HttpReply? Answer(Task<HttpReply> request) =>
        request.IsCompletedSuccessfully && Engine.Routines.Wait.ResultOf(request) is { IsNetworkError: false } reply ? reply : null;

    /// <summary>
    /// The prompt for a reply that asks to come back later (<see cref="HttpReply.IsTryLater"/>). Its text reads like
    /// an ordinary "no" (a wrong password, an unknown code), so without this the player would be told the wrong thing.
    /// </summary>
    public static string TryLater(HttpReply reply) => reply.Status switch
    {
        429 => TooManyAttempts,
        503 => ServerBusy,
        _ => ServerError,
    };

    /// <summary>The device key, made on first use.</summary>
    public string Device
    {
        get
        {
            var key = runtime.Settings.GetString(DeviceKey);
            if (key.Length == 0)
            {
                key = RandomNumberGenerator.GetHexString(32, lowercase: true);
                runtime.Settings.SetString(DeviceKey, key);
                State.RecordBackup.Of(runtime).SaveAccount();
            }
            return key;
        }
    }

    Task<HttpReply> Post(string path, params (string Name, string Value)[] fields)
    {
        var form = new List<KeyValuePair<string, string>>(fields.Length + 1);
        foreach (var (name, value) in fields)
        {
            form.Add(new(name, value));
        }
        form.Add(new(DeviceKey, Device));
        return runtime.Http.PostFormAsync(path, form);
    }
}
