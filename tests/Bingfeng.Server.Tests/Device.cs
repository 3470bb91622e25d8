/*
 * Posts form fields to the server under one random device key and returns the reply. The named
 * calls go through TextAsync to PostAsync, which appends the key, so two objects sharing one
 * HttpClient still count as two devices.
 */
using System.Net;

namespace Bingfeng.Server.Tests;

/// <summary>One installation of the game: an HTTP client and the device key it sends with every request.</summary>
public sealed class Device(HttpClient http)
{
    /// <summary>
    /// Made once per object, "dev-" and 32 hex digits, so the server sees the same device on each
    /// call.
    /// </summary>
    public string Key { get; } = "dev-" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// An error status is returned, not thrown, so tests can assert refusals; TextAsync drops the
    /// status.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        var form = fields.Select(field => new KeyValuePair<string, string>(field.Name, field.Value))
            .Append(new KeyValuePair<string, string>("device", Key));
        using var response = await http.PostAsync(path, new FormUrlEncodedContent(form));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<string> TextAsync(string path, params (string Name, string Value)[] fields) =>
        (await PostAsync(path, fields)).Text;

    public Task<string> GuestAsync() => TextAsync(Paths.Guest);

    public Task<string> RegisterAsync(string name, string password, string record) =>
        TextAsync(Paths.Register, ("username", name), ("password", password), ("usersave", record));

    public Task<string> LoginAsync(string name, string password) =>
        TextAsync(Paths.Login, ("username", name), ("password", password));

    public Task<string> CloudSaveAsync(string name, string record) =>
        TextAsync(Paths.CloudSave, ("username", name), ("usersave", record));

    public Task<string> RedeemAsync(string name, string code) =>
        TextAsync(Paths.Redeem, ("username", name), ("code", code));
}
