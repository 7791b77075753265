namespace Checkers.Scenes;

/// <summary>The screen the start-up scene forwards to: the home screen unless the command line asked for another.</summary>
public sealed class FirstScreen
{
    public string sceneName = HomeSceneBuilder.Name;
}
