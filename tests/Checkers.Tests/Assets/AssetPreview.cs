using Checkers.Assets;
using Checkers.Platform.Rendering;

namespace Checkers.Tests.Assets;

/// <summary>
/// A developer's tool rather than a check: with CHECKERS_ASSET_PREVIEW set to a folder, running the tests writes
/// every picture there as PNG and every sound as WAV, to look at and listen to. Without it, it does nothing.
/// </summary>
public sealed class AssetPreview
{
    [Fact]
    public void Writes_every_picture_and_sound_to_the_preview_folder_when_one_is_named()
    {
        var folder = Environment.GetEnvironmentVariable("CHECKERS_ASSET_PREVIEW");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }
        Directory.CreateDirectory(folder);
        var pictures = new GamePictures();
        var all = pictures.All()
            .Concat([pictures.Panel(640, 420), pictures.RoundButton(ButtonTone.Orange, 140)])
            .Concat(Enum.GetValues<ButtonTone>().Select(tone => pictures.Button(tone, 360, 110)));
        foreach (var picture in all)
        {
            PngFile.Write(picture, Path.Combine(folder, picture.Name + ".png"));
        }
        foreach (var clip in new GameSounds().All())
        {
            WavFile.Write(clip, Path.Combine(folder, clip.Name + ".wav"));
        }

        Assert.NotEmpty(Directory.GetFiles(folder, "*.png"));
    }
}
