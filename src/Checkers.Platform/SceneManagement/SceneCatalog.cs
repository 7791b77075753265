using Checkers.Platform.Core;

namespace Checkers.Platform.SceneManagement;

/// <summary>The scenes by name and the templates by resource path that a game registers at start.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Engine>> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public void AddScene(string name, Action<Engine> build) => scenes[name] = build;

    public void AddTemplate(string resourcePath, Func<Engine, GameObject> build) =>
        templates[resourcePath] = new Template(resourcePath, build);

    public bool HasScene(string name) => scenes.ContainsKey(name);

    internal Action<Engine> Scene(string name) =>
        scenes.TryGetValue(name, out var build) ? build : throw new ArgumentException($"No scene named \"{name}\".", nameof(name));

    /// <summary>The template at <paramref name="resourcePath"/>, or null when none is registered.</summary>
    public Template? Load(string resourcePath) => templates.GetValueOrDefault(resourcePath);
}

/// <summary>A builder registered under a resource path; every instantiation makes a new object tree.</summary>
public sealed class Template
{
    private readonly Func<Engine, GameObject> build;

    internal Template(string resourcePath, Func<Engine, GameObject> build)
    {
        ResourcePath = resourcePath;
        this.build = build;
    }

    public string ResourcePath { get; }

    public GameObject Instantiate() => build(Engine.Current);

    public GameObject Instantiate(GameObject parent)
    {
        var instance = Instantiate();
        instance.SetParent(parent);
        return instance;
    }
}
