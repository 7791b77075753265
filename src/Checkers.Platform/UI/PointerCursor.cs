namespace Checkers.Platform.UI;

/// <summary>The mouse pointer's shape: the arrow, a hand over what a click would press, an I-beam over text to type into.</summary>
public enum PointerCursor
{
    Arrow,
    Hand,
    Text,
}
