using Checkers.Platform;
using Checkers.Platform.Core;

namespace Checkers.Screens;

/// <summary>The way from the scene the app opens with to the home screen: loads it as soon as its scene starts.</summary>
public sealed class LoadScene : Component
{
    public string sceneName = CanvasMenu.HomeScene;

    protected override void Start() => Engine.Loader.Load(sceneName);
}
