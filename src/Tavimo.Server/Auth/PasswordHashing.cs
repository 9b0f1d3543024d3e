/*
 * Turns passwords into salted, self-describing strings and checks passwords against them by
 * deriving the hash again from the stored parameters.
 */
using System.Security.Cryptography;

namespace Tavimo.Server.Auth;

/// <summary>PBKDF2-SHA256 password hashes stored as "pbkdf2-sha256$iterations$salt$hash".</summary>
internal static class PasswordHashing
{
    private const int Iterations = 100_000;

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, 32);
        return $"pbkdf2-sha256${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string password, string stored)
    {
        // Base64 never contains '$', so a well-formed string splits into exactly four parts.
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], out var iterations)) return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        // Iterations and length come from the stored string, so changing the constant affects only
        // new hashes and older ones still verify.
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
