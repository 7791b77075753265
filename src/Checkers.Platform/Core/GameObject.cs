using System.Numerics;

namespace Checkers.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, a transform relative to its parent (position, rotation about z in
/// degrees, scale), an opacity that its children inherit, and its components.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private GameObject? parent;
    private bool activeSelf = true;

    /// <summary>Creates an object at the root of the current engine's scene.</summary>
    public GameObject(string name = "GameObject")
        : this(Engine.Current, name)
    {
    }

    public GameObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        engine.Scene.AddRoot(this);
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotationZ { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Own opacity in [0, 1]; drawn opacity is the product along the parent chain.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Kept across scene loads (only meaningful for root objects).</summary>
    public bool KeepAcrossScenes { get; private set; }

    /// <summary>False from the moment the object is destroyed.</summary>
    public bool Exists { get; private set; } = true;

    public GameObject? Parent => parent;

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => Exists && activeSelf && (parent is null || parent.ActiveInHierarchy);

    public float WorldAlpha => parent is null ? Alpha : Alpha * parent.WorldAlpha;

    public float RotationZ => LocalRotationZ + (parent?.RotationZ ?? 0f);

    public Vector2 WorldScale
    {
        get
        {
            var own = new Vector2(LocalScale.X, LocalScale.Y);
            return parent is null ? own : own * parent.WorldScale;
        }
    }

    /// <summary>World position; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get => parent is null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = new Vector2(local.X * LocalScale.X, local.Y * LocalScale.Y);
        var rotated = Rotate(scaled, LocalRotationZ);
        var inParent = new Vector3(rotated.X + LocalPosition.X, rotated.Y + LocalPosition.Y, local.Z + LocalPosition.Z);
        return parent is null ? inParent : parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = parent is null ? world : parent.InverseTransformPoint(world);
        var shifted = new Vector2(inParent.X - LocalPosition.X, inParent.Y - LocalPosition.Y);
        var unrotated = Rotate(shifted, -LocalRotationZ);
        return new Vector3(
            LocalScale.X == 0 ? 0 : unrotated.X / LocalScale.X,
            LocalScale.Y == 0 ? 0 : unrotated.Y / LocalScale.Y,
            inParent.Z - LocalPosition.Z);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }
        var radians = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    /// <summary>Re-parents the object; the local transform is kept unless <paramref name="keepWorldPosition"/>.</summary>
    public void SetParent(GameObject? newParent, bool keepWorldPosition = false)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var ancestor = newParent; ancestor is not null; ancestor = ancestor.parent)
        {
            if (ancestor == this)
            {
                throw new InvalidOperationException("An object cannot become its own descendant.");
            }
        }
        var world = Position;
        if (parent is null)
        {
            Engine.Scene.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }
        parent = newParent;
        if (parent is null)
        {
            Engine.Scene.AddRoot(this);
        }
        else
        {
            parent.children.Add(this);
        }
        Engine.Scene.Changed();
        if (keepWorldPosition)
        {
            Position = world;
        }
    }

    public GameObject GetChild(int index) => children[index];

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            Engine.Lifecycle.ActiveChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Keeps this object (moved to the root) alive when another scene is loaded.</summary>
    public void KeepAlive()
    {
        if (parent is not null)
        {
            SetParent(null, keepWorldPosition: true);
        }
        KeepAcrossScenes = true;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        component.Attach(this);
        components.Add(component);
        Engine.Scene.Changed();
        Engine.Lifecycle.Added(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && component.Exists)
            {
                return match;
            }
        }
        return null;
    }

    public T RequireComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}.");

    public IEnumerable<T> GetComponents<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].Exists)
            {
                yield return match;
            }
        }
    }

    /// <summary>The first match on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>()
        where T : class
    {
        foreach (var own in GetComponents<T>())
        {
            yield return own;
        }
        foreach (var child in children.ToArray())
        {
            foreach (var found in child.GetComponentsInChildren<T>())
            {
                yield return found;
            }
        }
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Exists && child.Name == name)
            {
                return child;
            }
            var found = child.FindChild(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Finds an active object by name in the current engine's scene.</summary>
    public static GameObject? Find(string name) => Engine.Current.Scene.Find(name);

    /// <summary>
    /// Destroys the object with its children: it stops existing at once, its scheduled work and tweens are
    /// cancelled without completing, and it leaves the scene (with its destroyed notifications) at the end of the frame.
    /// </summary>
    public static void Destroy(GameObject? target)
    {
        if (target is null || !target.Exists)
        {
            return;
        }
        target.MarkDestroyed();
        target.Engine.Lifecycle.Destroyed(target);
    }

    private void MarkDestroyed()
    {
        Exists = false;
        foreach (var child in children)
        {
            child.MarkDestroyed();
        }
        foreach (var component in components)
        {
            component.MarkDestroyed();
        }
    }

    internal void Detach()
    {
        if (parent is null)
        {
            Engine.Scene.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
            Engine.Scene.Changed();
        }
    }

    public override string ToString() => $"{Name} ({Tag})";
}
