using System.Security.Cryptography;
using System.Text;
using Bingfeng.Server.Storage;

namespace Bingfeng.Server.Accounts;

/// <summary>Salted PBKDF2-SHA256 password hashes, checked in constant time.</summary>
internal static class PasswordHasher
{
    /// <summary>The iteration count of new hashes; stored with every hash so it can be raised later.</summary>
    public const int Iterations = 210_000;

    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Checked against when the account does not exist, so an unknown name costs as much time as a wrong password.
    private static readonly PasswordHash Decoy = Hash("decoy password");

    public static PasswordHash Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordHash(salt, Derive(password, salt, Iterations), Iterations);
    }

    /// <summary>True when the password matches; with no stored hash (a guest or an unknown account) always false.</summary>
    public static bool Verify(string password, PasswordHash? stored)
    {
        var hash = stored ?? Decoy;
        var derived = Derive(password, hash.Salt, hash.Iterations);
        return CryptographicOperations.FixedTimeEquals(derived, hash.Hash) && stored is not null;
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
