using Checkers.Platform.Core;

namespace Checkers.Platform.SceneManagement;

/// <summary>Loads scenes by name between frames: every root not kept across loads is destroyed, then the new scene is built.</summary>
public sealed class SceneLoader
{
    private readonly Engine engine;
    private string? pending;

    internal SceneLoader(Engine engine)
    {
        this.engine = engine;
    }

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Requests a load; it happens at the end of the current frame. The last request of a frame wins.</summary>
    public void Load(string name)
    {
        if (!engine.Catalog.HasScene(name))
        {
            throw new ArgumentException($"No scene named \"{name}\".", nameof(name));
        }
        pending = name;
    }

    internal bool ApplyPending()
    {
        if (pending is null)
        {
            return false;
        }
        var name = pending;
        pending = null;
        foreach (var root in engine.Scene.Roots.ToArray())
        {
            if (!root.KeepAcrossScenes)
            {
                GameObject.Destroy(root);
            }
        }
        engine.Lifecycle.RemoveDestroyed();
        ActiveSceneName = name;
        engine.Catalog.Scene(name)(engine);
        return true;
    }
}
