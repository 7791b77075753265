namespace Checkers.Platform.Core;

/// <summary>The root objects of an engine, in creation order.</summary>
public sealed class SceneGraph
{
    private readonly List<GameObject> roots = [];

    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject root) => roots.Add(root);

    internal void RemoveRoot(GameObject root) => roots.Remove(root);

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

    public IEnumerable<T> FindAll<T>()
        where T : class => All().SelectMany(o => o.GetComponents<T>());
}
