using Checkers.Languages;
using Checkers.Modes;

namespace Checkers.Match;

/// <summary>
/// The game controller's class-wide fields, one set per engine. They outlive the game scene: the screens set
/// them before they load it, and a new game of the same kind keeps them.
/// </summary>
public sealed partial class GameControllerClassState
{
    public static string DefaultErrorMessage => Texts.OnlineCannotContinue;

    public GameController? instance;

    public GameMode gameMode = GameMode.SINGLE_PLAYER;

    public GameSettings? gameSettings;

    public int whiteScores;

    public int blackScores;

    public string defaultErrorMessage = DefaultErrorMessage;
}
