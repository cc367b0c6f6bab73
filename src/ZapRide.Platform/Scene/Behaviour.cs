using ZapRide.Platform.Physics;

namespace ZapRide.Platform.Scene;

/// <summary>
/// Base of every game script. The world calls the hooks in a fixed order each frame; a hook that
/// throws ends only that call.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;

    protected Behaviour() => Hooks = ScriptHookTable.Of(GetType());

    /// <summary>The per-frame hooks this script's type overrides; the frame calls only those.</summary>
    internal ScriptHooks Hooks { get; }

    /// <summary>
    /// When the object joins the scene (for a loaded or copied tree: once the whole tree exists), or, for an object
    /// that joins inactive, when it is first active in the hierarchy. Runs for a disabled script too.
    /// </summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Before the script's first frame: the frame after it was created, once it is live.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>After every script's <see cref="Update"/> and the delayed calls of the frame.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Once per fixed physics step, before the simulation of that step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Once per physics step while the two colliders overlap.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Pointer button 0 went down over this object's collider.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>Every frame while the press that began over this object's collider is held.</summary>
    protected internal virtual void OnPointerDrag()
    {
    }

    /// <summary>The press that began over this object's collider was released, wherever the pointer is.</summary>
    protected internal virtual void OnPointerUp()
    {
    }

    /// <summary>Calls this script's own method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of game time.</summary>
    protected void Invoke(string methodName, float delaySeconds) => World.DelayedCalls.Request(this, methodName, delaySeconds);

    /// <summary>Readies the calls of <paramref name="methodName"/> that <see cref="Invoke"/> will ask for, so the first one allocates nothing.</summary>
    protected void PrepareInvoke(string methodName) => Frame.DelayedCallQueue.Prepare(GetType(), methodName);
}
