namespace Checkers.Platform.Core;

/// <summary>The root objects of an engine, in creation order.</summary>
public sealed class SceneGraph
{
    private readonly List<GameObject> roots = [];
    private Component[] components = [];
    private bool componentsStale;

    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject root)
    {
        roots.Add(root);
        Changed();
    }

    internal void RemoveRoot(GameObject root)
    {
        roots.Remove(root);
        Changed();
    }

    /// <summary>An object joined or left a parent, or gained a component.</summary>
    internal void Changed() => componentsStale = true;

    /// <summary>
    /// Every component of the live objects, parents before children, in scene order. The array is kept until the
    /// tree changes, so a frame with no change in the tree walks it without allocating; never write to it.
    /// </summary>
    internal Component[] Components()
    {
        if (componentsStale)
        {
            var all = new List<Component>(components.Length);
            foreach (var node in All())
            {
                all.AddRange(node.Components);
            }
            components = [.. all];
            componentsStale = false;
        }
        return components;
    }

    /// <summary>The first active object with that name, depth first over the roots in order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in roots.ToArray())
        {
            var found = Find(root, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? Find(GameObject node, string name)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        if (node.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            var found = Find(child, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every live object, parents before children, in scene order.</summary>
    public IEnumerable<GameObject> All()
    {
        var stack = new Stack<GameObject>();
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i]);
        }
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (!node.Exists)
            {
                continue;
            }
            yield return node;
            for (var i = node.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(node.Children[i]);
            }
        }
    }

    /// <summary>Every live component of type <typeparamref name="T"/>, in scene order as the tree stood when the walk began.</summary>
    public IEnumerable<T> FindAll<T>()
        where T : class
    {
        foreach (var component in Components())
        {
            if (component is T match && component.Exists)
            {
                yield return match;
            }
        }
    }

    /// <summary>The first live, active and enabled component of type <typeparamref name="T"/>, without allocating.</summary>
    public T? FirstActive<T>()
        where T : Component
    {
        foreach (var component in Components())
        {
            if (component is T match && match.IsActiveAndEnabled)
            {
                return match;
            }
        }
        return null;
    }
}
