namespace Checkers;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args);
        if (options.Error is not null)
        {
            Console.Error.WriteLine(options.Error);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        return options.Watch ? TurnWatcher.Run(options) : DesktopGame.Run(options);
    }
}
