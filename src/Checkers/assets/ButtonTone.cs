namespace Checkers.Assets;

/// <summary>The colours a button background comes in.</summary>
public enum ButtonTone
{
    Green,
    Orange,
    Blue,
    Red,
}
