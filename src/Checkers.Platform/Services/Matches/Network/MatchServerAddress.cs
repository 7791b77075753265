namespace Checkers.Platform.Services.Matches.Network;

/// <summary>Where the match server is: <c>--match-server URL</c>, else <c>$CHECKERS_MATCH_SERVER</c>, else this machine.</summary>
public static class MatchServerAddress
{
    public const string Option = "--match-server";
    public const string EnvironmentVariable = "CHECKERS_MATCH_SERVER";
    public static readonly Uri Default = new("http://127.0.0.1:5080/");

    /// <summary>The address to use; an option or variable that is not an http(s) URL is an error, not silently ignored.</summary>
    public static Uri Resolve(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? configured = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Option && i + 1 < args.Count)
            {
                configured = args[i + 1];
            }
            else if (args[i].StartsWith(Option + "=", StringComparison.Ordinal))
            {
                configured = args[i][(Option.Length + 1)..];
            }
        }
        configured ??= environment(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(configured))
        {
            return Default;
        }
        if (!Uri.TryCreate(configured.EndsWith('/') ? configured : configured + "/", UriKind.Absolute, out var address)
            || address.Scheme is not ("http" or "https"))
        {
            throw new ArgumentException($"The match server address is not an http or https URL: {configured}");
        }
        return address;
    }
}
