namespace Checkers;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Checkers");
        return args.Length >= 0 ? 0 : 1;
    }
}
