namespace Bingfeng.Server.Storage;

/// <summary>A salted PBKDF2-SHA256 password hash with the iteration count it was made with.</summary>
public sealed record PasswordHash(byte[] Salt, byte[] Hash, int Iterations);
