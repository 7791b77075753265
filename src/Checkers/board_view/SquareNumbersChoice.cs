using Checkers.Languages;
using Checkers.Platform;
using Checkers.Platform.Core;

namespace Checkers.BoardView;

/// <summary>When the board shows its squares' numbers (1-32, the ones the move list, hints and PDN speak in).</summary>
public enum SquareNumbersShown
{
    Off = 0,
    OnHover = 1,
    Always = 2,
}

/// <summary>The player's choice of square numbers, kept in the settings under "SquareNumbers" (0, 1 or 2; anything else reads as off). One per engine.</summary>
public sealed class SquareNumbersChoice
{
    public const string SettingKey = "SquareNumbers";

    public static SquareNumbersChoice Shared => Engine.Current.ClassState<SquareNumbersChoice>();

    /// <summary>Goes up at every change, so that a board on screen can tell it must show its numbers otherwise.</summary>
    public int Version { get; private set; }

    public SquareNumbersShown Shown => Settings.Store.GetInt(SettingKey) is var stored && Enum.IsDefined((SquareNumbersShown)stored)
        ? (SquareNumbersShown)stored
        : SquareNumbersShown.Off;

    /// <summary>Goes on to the next choice: off, on hover, always, and round again.</summary>
    public void ChooseNext()
    {
        Settings.Store.SetInt(SettingKey, ((int)Shown + 1) % 3);
        Version++;
    }

    /// <summary>The choice as the settings panel shows it.</summary>
    public static string Describe(SquareNumbersShown shown) => shown switch
    {
        SquareNumbersShown.OnHover => Texts.SquareNumbersOnHover,
        SquareNumbersShown.Always => Texts.SquareNumbersAlways,
        _ => Texts.StateOff,
    };
}
