using System.Security.Cryptography;

namespace Checkers.MatchServer.Accounts;

/// <summary>A player secret as stored: a salted PBKDF2 hash and the work it took.</summary>
internal sealed record HashedSecret(byte[] Hash, byte[] Salt, int Iterations);

/// <summary>Random ids, secrets and tokens, and the one-way forms the server keeps of them.</summary>
internal static class Secrets
{
    private const int Iterations = 100_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const string IdAlphabet = "abcdefghijkmnpqrstuvwxyz23456789";

    /// <summary>An id made of lower-case letters and digits only, so it is safe in paths and change payloads.</summary>
    public static string NewId(int length = 16) => RandomNumberGenerator.GetString(IdAlphabet, length);

    /// <summary>A session token: 256 random bits, URL-safe.</summary>
    public static string NewToken() => System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static HashedSecret Hash(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new HashedSecret(Derive(secret, salt, Iterations), salt, Iterations);
    }

    public static bool Verify(string secret, HashedSecret stored) =>
        CryptographicOperations.FixedTimeEquals(Derive(secret, stored.Salt, stored.Iterations), stored.Hash);

    /// <summary>
    /// Session tokens carry 256 random bits, so a fast hash is enough to keep a database dump from
    /// being usable as tokens.
    /// </summary>
    public static byte[] TokenHash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    private static byte[] Derive(string secret, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(secret, salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
