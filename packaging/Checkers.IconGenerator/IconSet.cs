using System.Collections.Concurrent;
using Checkers.Assets.Pictures;
using Checkers.Platform.Rendering;
using Checkers.Screens;

namespace Checkers.IconGenerator;

/// <summary>The game's icon in every form the desktops ask for, each size painted at that size so small ones stay crisp.</summary>
internal static class IconSet
{
    /// <summary>The sizes of the freedesktop hicolor theme that launchers and software centres look for.</summary>
    public static readonly int[] HicolorSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    public const string WindowsIcon = "Checkers.ico";

    public const string MacIcon = "Checkers.icns";

    /// <summary>Writes <c>hicolor/</c> (PNG sizes and the scalable SVG), <see cref="WindowsIcon"/> and <see cref="MacIcon"/> into <paramref name="folder"/>.</summary>
    public static void Write(string folder)
    {
        var painted = new ConcurrentDictionary<int, Lazy<byte[]>>();
        byte[] Png(int size) => painted.GetOrAdd(size, s => new Lazy<byte[]>(() => PngFile.Encode(AppIconPainter.Paint(s)))).Value;
        Parallel.ForEach(HicolorSizes.Concat(IcoFile.Sizes).Concat(IcnsFile.Sizes).Distinct(), size => Png(size));

        foreach (var size in HicolorSizes)
        {
            var apps = Directory.CreateDirectory(Path.Combine(folder, "hicolor", $"{size}x{size}", "apps")).FullName;
            File.WriteAllBytes(Path.Combine(apps, HomeSubMenu.AppId + ".png"), Png(size));
        }
        var scalable = Directory.CreateDirectory(Path.Combine(folder, "hicolor", "scalable", "apps")).FullName;
        File.WriteAllText(Path.Combine(scalable, HomeSubMenu.AppId + ".svg"), AppIconSvg.Write());
        File.WriteAllBytes(Path.Combine(folder, WindowsIcon), IcoFile.Encode(Png));
        File.WriteAllBytes(Path.Combine(folder, MacIcon), IcnsFile.Encode(Png));
    }
}
