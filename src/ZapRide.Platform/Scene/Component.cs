using ZapRide.Platform.Frame;

namespace ZapRide.Platform.Scene;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>A disabled component stays attached but takes no part in the frame.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            bool wasLive = IsLive;
            _enabled = value;
            if (wasLive != IsLive)
                OnLiveChanged();
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy and placed in the scene.</summary>
    public bool IsLive => _enabled && GameObject.InScene && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once when the component's object joins the running scene.</summary>
    internal virtual void OnSceneEnter()
    {
    }

    /// <summary>Called once when the component's object is removed from the scene.</summary>
    internal virtual void OnSceneExit()
    {
    }

    /// <summary>Called when <see cref="IsLive"/> flips because of the enabled flag or the object's activation.</summary>
    internal virtual void OnLiveChanged()
    {
    }

    /// <summary>
    /// Copies this component onto <paramref name="target"/>, a copy of its object. The default copies every
    /// field; once the whole tree is copied, references into it are remapped (<see cref="CloneMap"/>).
    /// </summary>
    internal virtual Component CloneOnto(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = target;
        copy.OnCopiedFrom(this);
        return copy;
    }

    /// <summary>
    /// Makes this component of a removed copy what <see cref="CloneOnto"/> and the remapping would make of
    /// <paramref name="original"/>, reusing what it already holds; every object and component of the tree
    /// must be in <paramref name="map"/>.
    /// </summary>
    internal virtual void MakeOverAsCopyOf(Component original, CloneMap map)
    {
        _enabled = original._enabled;
        FieldCopier.Of(GetType()).CopyInto(this, original, map);
        OnCopiedFrom(original);
    }

    /// <summary>Clears on a new copy the private state that must not be shared with <paramref name="original"/> or carried over.</summary>
    internal virtual void OnCopiedFrom(Component original)
    {
    }
}
