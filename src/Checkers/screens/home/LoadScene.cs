using Checkers.Platform;
using Checkers.Platform.Core;

namespace Checkers.Screens;

/// <summary>Sits in the start-up scene and moves on to the first screen the moment it starts.</summary>
public sealed class LoadScene : Component
{
    public string sceneName = CanvasMenu.HomeScene;

    protected override void Start() => Engine.Loader.Load(sceneName);
}
