using System.Security.Cryptography;

namespace Bingfeng.Server.Accounts;

/// <summary>Names of guest accounts: "guest" and ten random letters or digits (about 59 bits, not guessable).</summary>
internal static class GuestNames
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string Next() => "guest" + RandomNumberGenerator.GetString(Alphabet, 10);
}
