using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Storage;
using Checkers.Platform.Tweening;

namespace Checkers.Platform;

/// <summary>The diagnostic log of the current engine; lines written with no engine running are dropped.</summary>
public static class Log
{
    public static bool IsEnabled => Engine.CurrentOrNull?.Log.IsEnabled ?? false;

    public static void Write(string line) => Engine.CurrentOrNull?.Log.Write(line);

    public static void Error(string line) => Engine.CurrentOrNull?.Log.Error(line);
}

/// <summary>The shared random generator of the current engine.</summary>
public static class SharedRandom
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Engine.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>A uniform float in [minInclusive, maxInclusive].</summary>
    public static float Range(float minInclusive, float maxInclusive) => Engine.Current.Random.Range(minInclusive, maxInclusive);
}

public static class Scenes
{
    public static string ActiveSceneName => Engine.Current.Loader.ActiveSceneName;

    /// <summary>Loads the scene at the end of this frame.</summary>
    public static void Load(string name) => Engine.Current.Loader.Load(name);
}

public static class Templates
{
    public static Template? Load(string resourcePath) => Engine.Current.Catalog.Load(resourcePath);
}

public static class Tweens
{
    private static Tweener Tweener => Engine.Current.Tweener;

    public static Tween MoveLocal(GameObject target, Vector3 to, float seconds) => Tweener.MoveLocal(target, to, seconds);

    public static Tween Move(GameObject target, Vector3 worldTo, float seconds) => Tweener.Move(target, worldTo, seconds);

    public static Tween Scale(GameObject target, Vector3 to, float seconds) => Tweener.Scale(target, to, seconds);

    public static Tween Alpha(GameObject target, float to, float seconds) => Tweener.Alpha(target, to, seconds);

    public static Tween RotateZ(GameObject target, float byDegrees, float seconds) => Tweener.RotateZ(target, byDegrees, seconds);
}

public static class Screen
{
    public static float Width => Engine.Current.ScreenSize.X;

    public static float Height => Engine.Current.ScreenSize.Y;

    public static Vector2 Size => Engine.Current.ScreenSize;
}

public static class Settings
{
    public static SettingsStore Store => Engine.Current.Settings;
}
