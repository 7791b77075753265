namespace Checkers;

/// <summary>The command line of the game.</summary>
public sealed record GameOptions
{
    public const string Usage = """
        Usage: Checkers [options]

          --data-dir DIR   keep saved games, settings and logs in DIR
                           (default: $CHECKERS_DATA_DIR, else ~/.local/share/checkers)
          --online         open the online screen at start: sign in, quick match,
                           invite a friend, the inbox of matches
          --help           show this text and exit

        Environment: CHECKERS_LOG=1 keeps the diagnostic log on.
        """;

    public bool ShowHelp { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Open the online screen rather than the home screen after the start-up scene.</summary>
    public bool Online { get; init; }

    public string? Error { get; init; }

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--online":
                    options = options with { Online = true };
                    break;
                case "--data-dir" when i + 1 < args.Count:
                    options = options with { DataDir = args[++i] };
                    break;
                case "--data-dir":
                    return options with { Error = "--data-dir needs a folder." };
                default:
                    return options with { Error = $"Unknown option {args[i]}." };
            }
        }
        return options;
    }
}
