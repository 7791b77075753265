namespace Checkers.Platform.Services;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when there is none or it holds no text.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard of its own, for the headless host and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text;
}
