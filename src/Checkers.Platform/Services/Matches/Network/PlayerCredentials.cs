using System.Text.Json;
using System.Text.Json.Serialization;
using Checkers.Platform.Storage;

namespace Checkers.Platform.Services.Matches.Network;

/// <summary>The player this device signs in as on one server.</summary>
internal sealed record PlayerCredentials(string PlayerId, string DisplayName, string Secret);

/// <summary>
/// Keeps each server's player credentials in one file that only its owner may read (mode 0600 from
/// the moment it is created). The secret is never logged.
/// </summary>
internal sealed class CredentialStore(string filePath)
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly Lock gate = new();

    public PlayerCredentials? Load(Uri server)
    {
        lock (gate)
        {
            return ReadAll().TryGetValue(server.AbsoluteUri, out var credentials) ? credentials : null;
        }
    }

    public void Save(Uri server, PlayerCredentials credentials)
    {
        lock (gate)
        {
            var all = ReadAll();
            all[server.AbsoluteUri] = credentials;
            AtomicFile.WriteAllBytes(filePath, JsonSerializer.SerializeToUtf8Bytes(all, CredentialJson.Default.DictionaryStringPlayerCredentials), OwnerOnly);
        }
    }

    private Dictionary<string, PlayerCredentials> ReadAll()
    {
        try
        {
            return File.Exists(filePath)
                ? JsonSerializer.Deserialize(File.ReadAllBytes(filePath), CredentialJson.Default.DictionaryStringPlayerCredentials) ?? []
                : [];
        }
        catch (JsonException)
        {
            return [];
        }
    }
}

[JsonSerializable(typeof(Dictionary<string, PlayerCredentials>))]
internal sealed partial class CredentialJson : JsonSerializerContext;
