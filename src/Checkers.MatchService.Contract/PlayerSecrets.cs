using System.Security.Cryptography;

namespace Checkers.MatchService.Contract;

/// <summary>The secret a device keeps for its player: 256 random bits, URL-safe base64 (43 characters).</summary>
public static class PlayerSecrets
{
    public const int Length = 43;

    public static string New() => System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static bool IsWellFormed(string? secret) =>
        secret is { Length: Length } && secret.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
