using Checkers.Platform.Core;

namespace Checkers.Services;

/// <summary>Created once at start-up with the hub: keeps itself and the analytics object alive, and signs the player in.</summary>
public sealed class GlobalServices : Component
{
    public const string AnalyticsObjectName = "GAv3";

    protected override void Awake()
    {
        GameObject.KeepAlive();
        GameObject.Find(AnalyticsObjectName)?.KeepAlive();
    }
}
