namespace Checkers.Platform.Raylib;

/// <summary>Ends raylib's wait for window events from any thread: posted work and timers wake a loop that sleeps in it.</summary>
internal interface IWindowWaker : IDisposable
{
    /// <summary>Call after the window is made; null where the window system gives no way in (macOS), and the loop polls.</summary>
    static IWindowWaker? TryCreate() => OperatingSystem.IsWindows() ? Win32Waker.TryCreate() : X11Waker.TryCreate();

    void Wake();
}
