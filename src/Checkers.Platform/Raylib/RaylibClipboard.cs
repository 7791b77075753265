using Checkers.Platform.Services;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Platform.Raylib;

/// <summary>The window system's clipboard, through the window; main thread only, once the window exists.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Rl.GetClipboardText_() ?? "";

    public void SetText(string text) => Rl.SetClipboardText(text);
}
