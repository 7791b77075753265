using Checkers.Languages;
using Checkers.MatchService.Contract;

namespace Checkers.Online.Servers;

/// <summary>A match server the player plays through: where it is, the name it goes by, and the host's join code for a first sign-in there.</summary>
public sealed record MatchServerPlace(Uri Address, string Name, string? JoinCode = null)
{
    public const int DefaultPort = 5080;

    /// <summary>The server in words: "Ann's computer (192.168.1.20)", or its address alone when it has no name.</summary>
    public string Title => Name.Length == 0 || Name == Where ? Where : $"{Name} ({Where})";

    /// <summary>Where the online screen says it plays: "On Ann's computer (192.168.1.20)".</summary>
    public string OnLabel => Texts.FormatOnServer(Title);

    /// <summary>The address as a player types it: the host, and the port when it is not the usual one.</summary>
    public string Where => Address.Port == DefaultPort ? Address.Host : Address.Authority;

    /// <summary>
    /// An address as a player types it: "192.168.1.20", "192.168.1.20:5080", "ann-laptop.local" or a whole URL; without
    /// a scheme it is http, without a port <see cref="DefaultPort"/>. None when it cannot be an address.
    /// </summary>
    public static Uri? ParseAddress(string typed)
    {
        var text = typed.Trim();
        if (text.Length == 0 || text.Any(char.IsWhiteSpace))
        {
            return null;
        }
        var withScheme = text.Contains("://", StringComparison.Ordinal) ? text : "http://" + text;
        if (!Uri.TryCreate(withScheme, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0
            || uri.PathAndQuery != "/" || uri.UserInfo.Length > 0)
        {
            return null;
        }
        var port = text.Contains("://", StringComparison.Ordinal) || HasPort(text) ? uri.Port : DefaultPort;
        return new UriBuilder(uri.Scheme, uri.Host, port, "/").Uri;
    }

    /// <summary>"host:port" or "[v6]:port", as opposed to a bare host or a bare IPv6 address.</summary>
    private static bool HasPort(string text) =>
        text.StartsWith('[') ? text.Contains("]:", StringComparison.Ordinal) : text.Count(c => c == ':') == 1;

    /// <summary>The join code as typed, or none when nothing was typed.</summary>
    public static string? CodeOrNone(string typed) => JoinCodes.Normalise(typed) is { Length: > 0 } code ? code : null;
}
