using Checkers.Platform.Core;

namespace Checkers.Screens;

/// <summary>On the main camera: sets the app's target frame rate when it is created.</summary>
public sealed class MainCameraController : Component
{
    public const int TargetFrameRate = 60;

    protected override void Awake() => Engine.TargetFrameRate = TargetFrameRate;
}
