using Checkers.Online;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;

namespace Checkers.Services;

/// <summary>
/// Created once at start-up with the hub: keeps itself and the analytics object alive, and signs the player in
/// to the turn-based match service when its scene starts (the result is only logged), unless they signed out.
/// </summary>
public sealed class GlobalServices : Component
{
    public const string AnalyticsObjectName = "GAv3";

    protected override void Awake()
    {
        GameObject.KeepAlive();
        GameObject.Find(AnalyticsObjectName)?.KeepAlive();
    }

    protected override void Start()
    {
        var matches = Engine.Services.Find<ITurnBasedMatchService>();
        if (matches is null)
        {
            return;
        }
        var log = Engine.Log;
        matches.Initialize(debugLogging: true);
        if (Engine.Settings.GetInt(PlayGameServices.KEY_DID_SIGNOUT) == 1)
        {
            // A player who signed out stays signed out until they sign in again on the online screen.
            return;
        }
        matches.SignIn(interactive: false, success => log.Write(success ? "Login Sucess" : "Login failed"));
    }
}
