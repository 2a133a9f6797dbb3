using System.Security.Cryptography;
using System.Text;

namespace Tools.LocalServer.Storage;

/// <summary>Salted PBKDF2 (SHA-256) password hashes. The iteration count is stored with each hash, so a
/// later change of the setting keeps older accounts valid.</summary>
public static class PasswordHasher
{
    public const int SaltLength = 16;
    public const int HashLength = 32;

    public static (byte[] Salt, byte[] Hash) Hash(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltLength);
        return (salt, Derive(password, salt, iterations));
    }

    public static bool Verify(string password, byte[] salt, byte[] expected, int iterations) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), expected);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashLength);
}
