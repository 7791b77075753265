using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using Checkers.Services;

namespace Checkers.Online;

/// <summary>What SIGN IN and Leaders say when the game was started without a match server: how to name one.</summary>
public static class NoMatchServer
{
    public const string Message = "Online play needs a match server. Start one with\n"
        + "dotnet run -c Release --project src/Checkers.MatchServer\n"
        + "then start the game with --match-server http://127.0.0.1:5080";

    /// <summary>True when there is no match server, once the dialog that says how to name one is open.</summary>
    public static bool Told(Engine engine)
    {
        if (engine.Services.Find<ITurnBasedMatchService>() is not OfflineMatchService)
        {
            return false;
        }
        ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(Message, "OK", "", null, null);
        return true;
    }
}
