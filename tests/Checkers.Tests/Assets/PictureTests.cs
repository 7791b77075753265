using Checkers.Assets;
using Checkers.Platform.Rendering;

namespace Checkers.Tests.Assets;

public sealed class PictureTests
{
    private static readonly GamePictures Pictures = new();

    public static TheoryData<string, int, int, bool> EveryPicture()
    {
        var data = new TheoryData<string, int, int, bool>();
        foreach (var picture in Pictures.All())
        {
            data.Add(picture.Name, ExpectedSize(picture.Name), ExpectedHeight(picture.Name), !picture.Name.StartsWith("Tile", StringComparison.Ordinal));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPicture))]
    public void Every_picture_is_painted_with_visible_detail_and_the_right_edges(string name, int expectedWidth, int expectedHeight, bool transparentCorners)
    {
        var picture = ByName(name);

        Assert.Equal(expectedWidth, picture.Width);
        Assert.Equal(expectedHeight, picture.Height);
        Assert.True(Stats.Of(picture).OpaqueShare > 0.02, $"{name} is nearly blank");
        Assert.True(Stats.Of(picture).LuminanceSpread > 0.05, $"{name} is one flat colour");
        foreach (var (x, y) in Corners(picture))
        {
            var alpha = picture.Rgba[(((y * picture.Width) + x) * 4) + 3];
            Assert.True(transparentCorners ? alpha == 0 : alpha == 255, $"{name} corner ({x}, {y}) has alpha {alpha}");
        }
    }

    [Fact]
    public void Icons_are_the_advertised_size_and_all_differ()
    {
        var icons = Enum.GetValues<GameIcon>().Select(Pictures.Icon).ToList();

        Assert.All(icons, icon => Assert.Equal((GamePictures.IconSize, GamePictures.IconSize), (icon.Width, icon.Height)));
        Assert.Equal(icons.Count, icons.Select(icon => Convert.ToBase64String(icon.Rgba)).Distinct().Count());
    }

    [Fact]
    public void Every_picture_has_its_own_name()
    {
        var names = Pictures.All().Select(picture => picture.Name).ToList();

        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Theory]
    [InlineData(BoardTheme.Wood)]
    [InlineData(BoardTheme.Classic)]
    [InlineData(BoardTheme.HighContrast)]
    public void Dark_squares_are_clearly_darker_than_light_ones_and_variants_of_a_colour_stay_alike(BoardTheme theme)
    {
        var light = Enumerable.Range(0, GamePictures.TileVariants).Select(v => Stats.Of(Pictures.Tile(theme, dark: false, v)).MeanLuminance).ToList();
        var dark = Enumerable.Range(0, GamePictures.TileVariants).Select(v => Stats.Of(Pictures.Tile(theme, dark: true, v)).MeanLuminance).ToList();

        Assert.True(light.Min() - dark.Max() > 0.3, $"light {light.Min():F2} vs dark {dark.Max():F2}");
        Assert.True(light.Max() - light.Min() < 0.05);
        Assert.True(dark.Max() - dark.Min() < 0.05);
    }

    [Fact]
    public void Tile_variants_of_one_colour_are_different_pictures()
    {
        var variants = Enumerable.Range(0, GamePictures.TileVariants)
            .SelectMany(v => new[] { Pictures.TileLight(v), Pictures.TileDark(v) })
            .Select(tile => Convert.ToBase64String(tile.Rgba));

        Assert.Equal(GamePictures.TileVariants * 2, variants.Distinct().Count());
    }

    [Fact]
    public void White_pieces_are_much_lighter_than_black_ones_and_crowned_pieces_show_their_crown()
    {
        Assert.True(Stats.Of(Pictures.WhiteMan).MeanLuminance - Stats.Of(Pictures.BlackMan).MeanLuminance > 0.4);

        // The crown is embossed in the middle of the face, so the centres differ while the rims stay the same.
        Assert.True(CentreDifference(Pictures.WhiteMan, Pictures.WhiteKing) > 0.05);
        Assert.True(CentreDifference(Pictures.BlackMan, Pictures.BlackKing) > 0.05);
    }

    [Fact]
    public void Move_markers_look_different_when_turned_so_their_rotation_shows_and_a_capture_is_not_a_step()
    {
        Assert.True(TurnedDifference(Pictures.StepMarker) > 0.01);
        Assert.True(TurnedDifference(Pictures.CaptureMarker) > 0.01);
        Assert.True(AlphaDifference(Pictures.StepMarker, Pictures.CaptureMarker, turned: false) > 0.05);
    }

    [Theory]
    [InlineData(640, 420)]
    [InlineData(300, 500)]
    public void Panels_are_painted_at_the_size_asked_with_the_body_inside_the_margin(int width, int height)
    {
        var panel = Pictures.Panel(width, height);

        Assert.Equal((width, height), (panel.Width, panel.Height));
        Assert.Equal(255, Alpha(panel, width / 2, GamePictures.PanelMargin + 2));
        Assert.Equal(255, Alpha(panel, GamePictures.PanelMargin + 2, height / 2));
        Assert.Equal(0, Alpha(panel, 0, 0));
        Assert.Same(panel, Pictures.Panel(width, height));
    }

    [Fact]
    public void Button_tones_are_told_apart_by_colour_and_round_buttons_are_round()
    {
        var hues = Enum.GetValues<ButtonTone>().Select(tone => Centre(Pictures.Button(tone, 320, 100))).ToList();
        var round = Pictures.RoundButton(ButtonTone.Green, 140);

        Assert.Equal(hues.Count, hues.Distinct().Count());
        Assert.Equal(0, Alpha(round, GamePictures.ButtonMargin + 6, GamePictures.ButtonMargin + 6));
        Assert.Equal(255, Alpha(round, 70, 70));
    }

    [Fact]
    public void Painting_is_deterministic_so_every_run_shows_the_same_game()
    {
        Assert.Equal(Pictures.TileDark(1).Rgba, new GamePictures().TileDark(1).Rgba);
    }

    /// <summary>Board pictures are drawn about a tile large, so they get the most pixels; glyphs and sparks are smaller.</summary>
    private static int ExpectedSize(string name) => name switch
    {
        "SunRays" => 512,
        "Spark" or "TurnArrow" or "ArrowHead" => 128,
        _ when name.StartsWith("Icon", StringComparison.Ordinal) => 128,
        _ => 256,
    };

    /// <summary>An arrow's shaft is a quarter as high as it is long, to be stretched; every other picture is square.</summary>
    private static int ExpectedHeight(string name) => name == "ArrowShaft" ? ExpectedSize(name) / 4 : ExpectedSize(name);

    private static Picture ByName(string name) => Pictures.All().Single(picture => picture.Name == name);

    private static IEnumerable<(int X, int Y)> Corners(Picture picture) =>
        [(0, 0), (picture.Width - 1, 0), (0, picture.Height - 1), (picture.Width - 1, picture.Height - 1)];

    /// <summary>How much the picture's shape changes when it is turned by a half turn.</summary>
    private static double TurnedDifference(Picture marker) => AlphaDifference(marker, marker, turned: true);

    private static double AlphaDifference(Picture a, Picture b, bool turned)
    {
        var difference = 0.0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var i = ((y * a.Width) + x) * 4;
                var j = turned ? (((a.Height - 1 - y) * a.Width) + (a.Width - 1 - x)) * 4 : i;
                difference += Math.Abs(a.Rgba[i + 3] - b.Rgba[j + 3]) / 255.0;
            }
        }
        return difference / (a.Width * a.Height);
    }

    private static byte Alpha(Picture picture, int x, int y) => picture.Rgba[(((y * picture.Width) + x) * 4) + 3];

    private static (byte R, byte G, byte B) Centre(Picture picture)
    {
        var i = (((picture.Height / 2) * picture.Width) + (picture.Width / 2)) * 4;
        return (picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2]);
    }

    private static double CentreDifference(Picture a, Picture b)
    {
        var total = 0.0;
        var count = 0;
        for (var y = a.Height * 3 / 8; y < a.Height * 5 / 8; y++)
        {
            for (var x = a.Width * 3 / 8; x < a.Width * 5 / 8; x++)
            {
                var i = ((y * a.Width) + x) * 4;
                total += Math.Abs(Stats.Luminance(a.Rgba, i) - Stats.Luminance(b.Rgba, i));
                count++;
            }
        }
        return total / count;
    }
}

/// <summary>Coverage and brightness of a picture's pixels.</summary>
internal sealed record Stats(double OpaqueShare, double MeanLuminance, double LuminanceSpread)
{
    public static Stats Of(Picture picture)
    {
        var opaque = 0;
        var sum = 0.0;
        var min = double.MaxValue;
        var max = double.MinValue;
        for (var i = 0; i < picture.Rgba.Length; i += 4)
        {
            if (picture.Rgba[i + 3] < 128)
            {
                continue;
            }
            opaque++;
            var luminance = Luminance(picture.Rgba, i);
            sum += luminance;
            min = Math.Min(min, luminance);
            max = Math.Max(max, luminance);
        }
        var pixels = picture.Rgba.Length / 4;
        return opaque == 0 ? new Stats(0, 0, 0) : new Stats(opaque / (double)pixels, sum / opaque, max - min);
    }

    public static double Luminance(byte[] rgba, int i) =>
        ((0.2126 * rgba[i]) + (0.7152 * rgba[i + 1]) + (0.0722 * rgba[i + 2])) / 255.0;
}
