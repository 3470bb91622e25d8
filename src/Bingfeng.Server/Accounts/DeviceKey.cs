using System.Security.Cryptography;
using System.Text;

namespace Bingfeng.Server.Accounts;

/// <summary>
/// The device key the game sends with every request is a credential: only its SHA-256 hash is stored or compared.
/// The keys are long random texts made by the game, so an unsalted hash is enough to keep them unreadable.
/// </summary>
internal static class DeviceKey
{
    /// <summary>The longest key accepted; the game's keys are far shorter.</summary>
    public const int MaxLength = 256;

    /// <summary>The hash of the request's key, or null when the request has no usable key.</summary>
    public static byte[]? Hash(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxLength)
        {
            return null;
        }

        return SHA256.HashData(Encoding.UTF8.GetBytes(key));
    }
}
