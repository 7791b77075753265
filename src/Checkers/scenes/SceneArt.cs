using Checkers.Assets;
using Checkers.Platform.Rendering;

namespace Checkers.Scenes;

/// <summary>
/// The pictures and sounds that scenes and templates put on their objects. They are painted and synthesised once
/// per process on first use and never change, so every engine of the process can share them.
/// </summary>
public static class SceneArt
{
    public static GamePictures Pictures { get; } = new();

    public static GameSounds Sounds { get; } = new();

    public static Sprite Icon(GameIcon icon) => new(Pictures.Icon(icon));
}
