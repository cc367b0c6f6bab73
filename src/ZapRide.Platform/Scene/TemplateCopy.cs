namespace ZapRide.Platform.Scene;

/// <summary>
/// What the world knows of one copy of a template, shared by every object of the copy: whether the copy
/// can be used again once it is removed, and which arrays and collections were made for it (only those
/// are refilled when it is, never one a script put in a field from elsewhere).
/// </summary>
internal sealed class TemplateCopy
{
    private HashSet<object>? _owned;
    private HashSet<object>? _ownedBefore;

    public TemplateCopy(GameObject template, GameObject root)
    {
        Template = template;
        Root = root;
    }

    public GameObject Template { get; }

    public GameObject Root { get; }

    /// <summary>
    /// Set once anything happened to the copy that a fresh one would not carry: its tree was changed, a
    /// delayed call or removal waits on it, or a script of it failed (and is logged only once).
    /// </summary>
    public bool Retired { get; private set; }

    public void Retire() => Retired = true;

    /// <summary>Called as the copy is made over again: what it owned so far is what may be refilled.</summary>
    public void BeginReuse()
    {
        (_owned, _ownedBefore) = (_ownedBefore, _owned);
        _owned?.Clear();
    }

    /// <summary>
    /// Once a fresh copy is made: the set its first reuse fills is made now, as large as this one, so making the
    /// copy over in play builds none (every reuse owns as many arrays and collections as the fresh copy did).
    /// </summary>
    public void MakeRoomForReuse()
    {
        if (_owned is not null)
            _ownedBefore = new HashSet<object>(_owned.Count, ReferenceEqualityComparer.Instance);
    }

    public void Own(object made) => (_owned ??= new HashSet<object>(ReferenceEqualityComparer.Instance)).Add(made);

    public bool WasOwned(object value) => _ownedBefore is not null && _ownedBefore.Contains(value);
}
