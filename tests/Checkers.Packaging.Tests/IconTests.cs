using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;
using Checkers.Assets.Pictures;
using Checkers.IconGenerator;
using Checkers.Packaging.Tests.Support;
using Checkers.Screens;

namespace Checkers.Packaging.Tests;

/// <summary>The game's icon as painted, and the files the generator writes from it for each desktop.</summary>
public sealed class IconTests : IClassFixture<IconTests.Written>
{
    private readonly Written written;

    public IconTests(Written written) => this.written = written;

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_dark_piece_with_a_gold_crown_on_a_board_with_see_through_corners(int size)
    {
        var icon = AppIconPainter.Paint(size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0, Pixel(icon, 0, 0).A);
        Assert.Equal(0, Pixel(icon, size - 1, 0).A);
        // Left of the crown, on the piece's face.
        var face = Pixel(icon, (int)(size * 0.28f), (int)(size * 0.48f));
        Assert.True(face is { A: 255 } && face.R < 90 && face.G < 90, $"the piece's face should be dark, is {face}");
        var gold = Enumerable.Range(0, size * size).Select(i => Pixel(icon, i % size, i / size)).Count(p => p.A == 255 && p.R > 180 && p.G > 120 && p.B < 110);
        Assert.True(gold >= size * size / 100, $"{gold} gold pixels of {size * size}");
    }

    [Theory]
    [InlineData(16, 12)]
    [InlineData(17, 13)]
    [InlineData(24, 18)]
    [InlineData(512, 380)]
    public void The_piece_has_the_icon_s_parity_so_it_sits_exactly_in_the_middle(int size, int piece)
    {
        Assert.Equal(piece, AppIconPainter.PieceSize(size));
    }

    [Fact]
    public void Every_size_of_the_icon_theme_is_a_png_of_that_size_named_by_the_app_id()
    {
        foreach (var size in IconSet.HicolorSizes)
        {
            var png = File.ReadAllBytes(written.Path("hicolor", $"{size}x{size}", "apps", HomeSubMenu.AppId + ".png"));
            Assert.Equal((size, size), PngSize(png));
        }
    }

    [Fact]
    public void The_scalable_icon_is_svg_whose_every_paint_reference_is_defined()
    {
        var svg = XDocument.Load(written.Path("hicolor", "scalable", "apps", HomeSubMenu.AppId + ".svg")).Root!;
        XNamespace ns = "http://www.w3.org/2000/svg";

        Assert.Equal(ns + "svg", svg.Name);
        Assert.Equal("-1 -1 2 2", (string?)svg.Attribute("viewBox"));
        var defined = svg.Element(ns + "defs")!.Elements().Select(e => (string)e.Attribute("id")!).ToHashSet();
        var used = svg.Descendants().SelectMany(e => e.Attributes()).Where(a => a.Value.StartsWith("url(#", StringComparison.Ordinal))
            .Select(a => a.Value["url(#".Length..^1]).ToHashSet();
        Assert.NotEmpty(used);
        Assert.Empty(used.Except(defined));
        // Every drawn shape has a size: a stroke left to its default of 1 would cover half the icon.
        Assert.All(svg.Descendants().Where(e => e.Attribute("stroke") is not null), e => Assert.NotNull(e.Attribute("stroke-width")));
    }

    [Fact]
    public void The_windows_icon_holds_a_png_per_size_where_its_directory_says()
    {
        var ico = File.ReadAllBytes(written.Path(IconSet.WindowsIcon));

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(IcoFile.Sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < IcoFile.Sizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IcoFile.Sizes[i], side);
            Assert.Equal((side, side), PngSize(ico.AsSpan(offset, length).ToArray()));
        }
    }

    [Fact]
    public void The_mac_icon_is_a_chain_of_pngs_that_ends_exactly_at_the_file_s_end_and_reaches_1024()
    {
        var icns = File.ReadAllBytes(written.Path(IconSet.MacIcon));

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new Dictionary<string, int>();
        var offset = 8;
        while (offset < icns.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(offset + 4));
            sizes[Encoding.ASCII.GetString(icns, offset, 4)] = PngSize(icns.AsSpan(offset + 8, length - 8).ToArray()).Width;
            offset += length;
        }
        Assert.Equal(icns.Length, offset);
        Assert.Equal(16, sizes["icp4"]);
        Assert.Equal(1024, sizes["ic10"]);
    }

    private static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    private static (byte R, byte G, byte B, byte A) Pixel(Platform.Rendering.Picture picture, int x, int y)
    {
        var i = ((y * picture.Width) + x) * 4;
        return (picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], picture.Rgba[i + 3]);
    }

    /// <summary>The generator's output, written once for these tests.</summary>
    public sealed class Written : IDisposable
    {
        private readonly Scratch scratch = new();

        public Written() => IconSet.Write(scratch.Root);

        public string Path(params string[] parts) => scratch.Path(parts);

        public void Dispose() => scratch.Dispose();
    }
}
