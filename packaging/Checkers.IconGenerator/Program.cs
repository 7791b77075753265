using Checkers.IconGenerator;

if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Checkers.IconGenerator FOLDER");
    Console.Error.WriteLine("Writes the game's icon for each desktop into FOLDER: the hicolor theme's PNG sizes and SVG, an .ico and an .icns.");
    return 2;
}
IconSet.Write(args[0]);
return 0;
