using Checkers.Platform.Services;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Platform.Raylib;

/// <summary>The window brought forward when the player chose a notification about the game.</summary>
public sealed class RaylibWindowActivation : IWindowActivation
{
    public void Activate()
    {
        if (Rl.IsWindowMinimized())
        {
            Rl.RestoreWindow();
        }
        Rl.SetWindowFocused();
    }
}
