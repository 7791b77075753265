using Checkers.Platform.Rendering;

namespace Checkers.Platform.Tests.Rendering;

public sealed class PictureTests
{
    [Fact]
    public void A_painted_picture_is_painted_on_first_use_once_and_again_only_after_its_pixels_were_let_go()
    {
        var paints = 0;
        var picture = new Picture("dot", 1, 1, () =>
        {
            paints++;
            return [1, 2, 3, 4];
        });
        Assert.Equal(0, paints);

        Assert.Equal([1, 2, 3, 4], picture.Rgba);
        Assert.Same(picture.Rgba, picture.Rgba);
        Assert.Equal(1, paints);

        picture.ReleasePixels();
        picture.Prepare();
        Assert.Equal(1, paints);

        Assert.Equal([1, 2, 3, 4], picture.Rgba);
        Assert.Equal(2, paints);
    }

    [Fact]
    public void Preparing_paints_ahead_and_given_pixels_stay()
    {
        var paints = 0;
        var painted = new Picture("dot", 1, 1, () =>
        {
            paints++;
            return [9, 9, 9, 9];
        });
        painted.Prepare();
        painted.Prepare();
        _ = painted.Rgba;
        Assert.Equal(1, paints);

        byte[] given = [5, 6, 7, 8];
        var fixedPixels = new Picture("given", 1, 1, given);
        fixedPixels.ReleasePixels();
        Assert.Same(given, fixedPixels.Rgba);
    }

    [Fact]
    public void Pixels_of_the_wrong_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new Picture("short", 2, 1, [1, 2, 3, 4]));
        var painted = new Picture("short", 2, 1, () => [1, 2, 3, 4]);
        Assert.Throws<ArgumentException>(() => painted.Rgba);
    }
}
