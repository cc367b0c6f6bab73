using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Frame;

/// <summary>Creating, copying, placing and removing the world's objects.</summary>
public sealed partial class World
{
    // Room for the roots of the largest shipped scene and the pieces play sets loose at the root.
    private readonly List<GameObject> _roots = new(256);
    // Room for the removals a frame of play asks for, so asking grows nothing.
    private readonly List<GameObject> _pendingRemovals = new(64);
    private readonly TreeCopier _copier = new();
    private readonly TemplateCopyPool _removedCopies = new();
    // A copy made ahead of the frame that places it; one at a time, since a script only knows its next one.
    private GameObject? _preparedCopy;
    private readonly List<Behaviour> _waking = [];
    private readonly ComponentReserve _reserve = new();

    /// <summary>Objects of the scene whose removal has not taken effect, counted over the whole hierarchy.</summary>
    public int LiveObjectCount { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Copies made ahead by <see cref="PrepareCopy"/> so far.</summary>
    public int PreparedCopyCount { get; private set; }

    /// <summary>Creates an object in the running scene, under <paramref name="parent"/> or at the root.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name, inScene: parent is null || parent.GameObject.InScene);
        if (obj.InScene)
            LiveObjectCount++;
        AdoptParent(obj, parent);
        return obj;
    }

    /// <summary>
    /// Makes <paramref name="count"/> components of type <typeparamref name="T"/> now for a script that will add
    /// them in play, so <see cref="GameObject.AddComponent{T}"/> there builds none; scripts ask as their level is built.
    /// </summary>
    public void ReserveComponents<T>(int count) where T : Component, new() => _reserve.Add<T>(count);

    /// <summary>A reserved component of type <typeparamref name="T"/>, or null when none is left.</summary>
    internal T? TakeReserved<T>() where T : Component => _reserve.Take<T>();

    /// <summary>Creates a template: an object outside the scene that takes no part in the frame and is only copied.</summary>
    public GameObject CreateTemplate(string name) => new(this, name, inScene: false);

    /// <summary>Puts a template tree built by a loader into the scene, waking its scripts once the whole tree exists.</summary>
    public void PlaceInScene(GameObject root, Transform? parent = null)
    {
        if (root.InScene)
            throw new InvalidOperationException($"'{root.Path}' is already in the scene.");
        if (root.Parent is not null)
            throw new InvalidOperationException($"'{root.Path}' is not the root of its tree.");
        root.MarkInScene();
        if (parent is null)
            _roots.Add(root);
        else
            root.Transform.SetParent(parent, keepWorldPlacement: false);
        RegisterTree(root);
    }

    /// <summary>
    /// Copies an object tree (a template or a scene object) into the scene. Every reference inside the copy
    /// to an object or component of the original tree points into the copy. A copy of a template may be an
    /// earlier, removed copy of it made over: it is then in every way what a fresh copy would be.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, bool keepWorldPlacement = false)
    {
        GameObject copy;
        if (original.InScene)
        {
            copy = _copier.Copy(original, forReuse: false);
        }
        else if (TakePreparedCopy(original) is { } prepared)
        {
            copy = prepared;
        }
        else if (_removedCopies.Take(original) is { } removed)
        {
            _copier.MakeOver(removed, original);
            copy = removed;
        }
        else
        {
            copy = _copier.Copy(original, forReuse: true);
        }
        copy.MarkInScene();
        _roots.Add(copy);
        if (parent is not null)
            copy.Transform.SetParent(parent, keepWorldPlacement);
        RegisterTree(copy);
        return copy;
    }

    /// <summary>
    /// Copies a template now, outside the scene, for the next <see cref="Instantiate"/> of it to place instead of
    /// copying it then: a script that knows which template comes next has it copied in a frame with time to spare,
    /// so the frame that places it does less. Its scripts wake only when it is placed. A copy prepared earlier of
    /// another template is let go.
    /// </summary>
    public void PrepareCopy(GameObject template)
    {
        if (template.InScene)
            throw new ArgumentException($"'{template.Path}' is in the scene; only a template's copy is prepared ahead.", nameof(template));
        if (_preparedCopy?.Copy!.Template == template)
            return;
        _preparedCopy = _copier.Copy(template, forReuse: true);
        PreparedCopyCount++;
    }

    private GameObject? TakePreparedCopy(GameObject template)
    {
        GameObject? prepared = _preparedCopy;
        if (prepared is null || prepared.Copy!.Template != template)
            return null;
        _preparedCopy = null;
        // A template that gained or lost a part since is copied again.
        return TreeCopier.SameShape(template, prepared) ? prepared : null;
    }

    /// <summary>Copies an object tree as a new template, with internal references remapped; content loaders embed templates this way.</summary>
    internal GameObject CopyOutsideScene(GameObject original) => _copier.Copy(original, forReuse: false);

    /// <summary>
    /// Removes an object and its children at the end of this frame. A removed copy of a template may come
    /// back, a frame later at the earliest, as a new copy of it: hold no reference to a removed object.
    /// </summary>
    public void Destroy(GameObject target)
    {
        if (!target.IsRemoved && !_pendingRemovals.Contains(target))
            _pendingRemovals.Add(target);
    }

    /// <summary>Removes an object and its children once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Destroy(GameObject target, float delaySeconds)
    {
        if (delaySeconds <= 0f)
            Destroy(target);
        else
            DelayedCalls.RequestRemoval(target, delaySeconds);
    }

    /// <summary>The first root object with this name, or null.</summary>
    public GameObject? FindRoot(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].Name == name)
                return _roots[i];
        }
        return null;
    }

    /// <summary>Keeps the list of root objects in step with reparenting of scene objects.</summary>
    internal void OnParentChanged(GameObject obj, Transform? oldParent)
    {
        if (!obj.InScene || obj.IsRemoved)
            return;
        if (oldParent is null)
            _roots.Remove(obj);
        if (obj.Parent is null)
            _roots.Add(obj);
    }

    private void AdoptParent(GameObject obj, Transform? parent)
    {
        if (parent is null)
        {
            if (obj.InScene)
                _roots.Add(obj);
        }
        else
        {
            obj.Transform.SetParent(parent, keepWorldPlacement: false);
        }
    }

    private void RegisterTree(GameObject root)
    {
        // A script woken here may place a tree of its own, which takes the list's end and gives it back.
        int first = _waking.Count;
        RegisterComponents(root, _waking);
        int end = _waking.Count;
        for (int i = first; i < end; i++)
            Wake(_waking[i]);
        _waking.RemoveRange(first, end - first);
    }

    private void RegisterComponents(GameObject obj, List<Behaviour> scripts)
    {
        LiveObjectCount++;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            Register(obj.Components[i], awakeNow: false);
            if (obj.Components[i] is Behaviour b)
                scripts.Add(b);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            RegisterComponents(obj.Transform.GetChild(i).GameObject, scripts);
    }

    private void ApplyRemovals()
    {
        _removedCopies.EndFrame();
        if (_pendingRemovals.Count == 0)
            return;
        for (int i = 0; i < _pendingRemovals.Count; i++)
            Remove(_pendingRemovals[i]);
        _pendingRemovals.Clear();
        ForgetRemovedScripts();
    }

    private void Remove(GameObject obj)
    {
        if (obj.IsRemoved)
            return;
        if (obj.Parent is null)
            _roots.Remove(obj);
        obj.Transform.DetachFromParentForRemoval();
        MarkRemoved(obj);
        if (obj.Copy is { } record && record.Root == obj)
            _removedCopies.Add(obj);
    }

    private void MarkRemoved(GameObject obj)
    {
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            MarkRemoved(obj.Transform.GetChild(i).GameObject);
        for (int i = 0; i < obj.Components.Count; i++)
            Guard(obj.Components[i], "removal", static c => c.OnSceneExit());
        obj.IsRemoved = true;
        if (obj.InScene)
            LiveObjectCount--;
    }
}
