using System.Security.Cryptography;
using System.Text;

namespace Dominoes.Server.Security;

/// <summary>
/// Keeps what the game sends as a password (its MD5 digest) only as a salted PBKDF2-SHA256 hash, and checks a
/// digest against it in constant time. The stored form is "pbkdf2-sha256$iterations$salt$hash" (Base64), so
/// the cost can be raised later without breaking old rows.
/// </summary>
public sealed class PasswordHasher
{
    public const string Scheme = "pbkdf2-sha256";
    public const int DefaultIterations = 100_000;
    const int SaltBytes = 16, HashBytes = 32;

    readonly int _iterations;

    public PasswordHasher(int iterations = DefaultIterations) => _iterations = iterations;

    public string Hash(string digest)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(digest), salt, _iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"{Scheme}${_iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string digest, string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return false;
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var iterations) || iterations < 1) return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException) { return false; }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(digest), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}

/// <summary>
/// The per-player secret handed out at registration and login. It is random and long, so a plain SHA-256 of it
/// is enough to keep it out of the store; comparisons are in constant time all the same.
/// </summary>
public static class PlayerSecret
{
    public static string NewSecret() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();

    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret))).ToLowerInvariant();

    public static bool Matches(string secret, string storedHash) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(secret)), Encoding.ASCII.GetBytes(storedHash));
}
