using System.Text;
using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Scene;

/// <summary>A named object of the scene: a transform, a list of components and ordered children.</summary>
public sealed class GameObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(World world, string name, bool inScene)
    {
        World = world;
        Name = name;
        InScene = inScene;
        Transform = new Transform { GameObject = this };
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>False for templates (level pieces, beam parts) that are only ever copied.</summary>
    public bool InScene { get; private set; }

    /// <summary>True once the object's removal has taken effect.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>The copy of a template this object belongs to, for objects the world may use again once removed.</summary>
    internal TemplateCopy? Copy { get; set; }

    /// <summary>This object's copy while a copy of a tree holding it is being made; null otherwise.</summary>
    internal GameObject? CopiedTo { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents all the way up; kept up to date rather than walked, since every liveness check asks it.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public GameObject? Parent => Transform.Parent?.GameObject;

    /// <summary>Names from the root down, such as "Level/Zone_1/Enemy_2".</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(Name);
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
                sb.Insert(0, '/').Insert(0, t.GameObject.Name);
            return sb.ToString();
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        OnHierarchyChanged(wasActive);
    }

    /// <summary>Adds a new component; one reserved ahead (<see cref="World.ReserveComponents{T}"/>) serves if there is one.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(World.TakeReserved<T>() ?? new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        if (Transform is T transform)
            return transform;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
                return match;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> to <paramref name="results"/>, in the order they were added.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
                results.Add(match);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public override string ToString() => Path;

    internal Component Attach(Component component)
    {
        if (IsRemoved)
            throw new InvalidOperationException($"'{Path}' has been removed; no component can be added to it.");
        component.GameObject = this;
        _components.Add(component);
        Copy?.Retire();
        if (InScene)
            World.Register(component, awakeNow: true);
        return component;
    }

    internal void AttachCopy(Component component) => _components.Add(component);

    /// <summary>Makes room in the component list, before a copy's components are attached, for <paramref name="count"/> in all.</summary>
    internal void MakeRoomForComponents(int count) => _components.Capacity = Math.Max(count, _components.Count);

    /// <summary>
    /// Makes this removed object, part of a copy of a template, what a fresh copy of <paramref name="original"/>
    /// is before it joins the scene; parents are made over before their children.
    /// </summary>
    internal void MakeOverAsCopyOf(GameObject original)
    {
        Name = original.Name;
        Tag = original.Tag;
        Layer = original.Layer;
        _activeSelf = original._activeSelf;
        ActiveInHierarchy = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        InScene = false;
        IsRemoved = false;
        Transform.MakeOverPlacementFrom(original.Transform);
    }

    /// <summary>Turns a template tree into scene objects; the caller registers their components afterwards.</summary>
    internal void MarkInScene()
    {
        InScene = true;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.MarkInScene();
    }

    /// <summary>After this object's activation or parent changed: its own flag and those of the objects below it.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool active = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
    }

    internal void OnHierarchyChanged(bool wasActiveInHierarchy)
    {
        if (!InScene)
            return;
        bool active = ActiveInHierarchy;
        if (wasActiveInHierarchy == active)
            return;
        NotifyLiveChanged();
        if (active)
            World.WakeActivated(this);
    }

    private void NotifyLiveChanged()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i].Enabled)
                World.Guard(_components[i], "activation", static c => c.OnLiveChanged());
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            if (child._activeSelf)
                child.NotifyLiveChanged();
        }
    }
}
