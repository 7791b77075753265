namespace Checkers.Platform.Services;

/// <summary>Brings the game's window to the front: restored if minimised, and focused. Called on the main loop.</summary>
public interface IWindowActivation
{
    void Activate();
}
