using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>
/// Delivers trigger and collision callbacks to the scripts of a collider's object and, when its rigid
/// body sits on another object, to that object's scripts too. A disabled script still hears them (its
/// other steps stay off); scripts of an inactive object do not.
/// </summary>
internal static class PhysicsMessages
{
    private static readonly Action<Component, Collider> TriggerEnter = static (s, c) => ((Behaviour)s).OnTriggerEnter(c);
    private static readonly Action<Component, Collider> TriggerStay = static (s, c) => ((Behaviour)s).OnTriggerStay(c);
    private static readonly Action<Component, Collider> TriggerExit = static (s, c) => ((Behaviour)s).OnTriggerExit(c);
    private static readonly Action<Component, Collision> CollisionEnter = static (s, c) => ((Behaviour)s).OnCollisionEnter(c);
    private static readonly Action<Component, Collision> CollisionExit = static (s, c) => ((Behaviour)s).OnCollisionExit(c);

    public static void SendTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        (string hook, ScriptHooks flag, Action<Component, Collider> call) = phase switch
        {
            TriggerPhase.Enter => (nameof(Behaviour.OnTriggerEnter), ScriptHooks.TriggerEnter, TriggerEnter),
            TriggerPhase.Stay => (nameof(Behaviour.OnTriggerStay), ScriptHooks.TriggerStay, TriggerStay),
            _ => (nameof(Behaviour.OnTriggerExit), ScriptHooks.TriggerExit, TriggerExit),
        };
        SendToOwners(self, hook, flag, other, call);
    }

    public static void SendCollision(Collider self, Collision collision, bool entering)
    {
        if (entering)
            SendToOwners(self, nameof(Behaviour.OnCollisionEnter), ScriptHooks.CollisionEnter, collision, CollisionEnter);
        else
            SendToOwners(self, nameof(Behaviour.OnCollisionExit), ScriptHooks.CollisionExit, collision, CollisionExit);
    }

    /// <summary>The object whose scripts speak for a collider in collisions: its rigid body's, or its own.</summary>
    public static GameObject OwnerOf(Collider collider) => collider.AttachedRigidbody?.GameObject ?? collider.GameObject;

    private static void SendToOwners<TArg>(Collider self, string hook, ScriptHooks flag, TArg arg, Action<Component, TArg> call)
    {
        GameObject own = self.GameObject;
        SendToScripts(own, hook, flag, arg, call);
        GameObject? bodyObject = self.AttachedRigidbody?.GameObject;
        if (bodyObject is not null && bodyObject != own)
            SendToScripts(bodyObject, hook, flag, arg, call);
    }

    /// <summary>Calls the hook on each script of <paramref name="target"/> whose type overrides it (<paramref name="flag"/>); the others would do nothing.</summary>
    private static void SendToScripts<TArg>(GameObject target, string hook, ScriptHooks flag, TArg arg, Action<Component, TArg> call)
    {
        if (target.IsRemoved || !target.ActiveInHierarchy)
            return;
        // Counted once: a component a script adds during the call waits for the next event.
        int count = target.Components.Count;
        for (int i = 0; i < count; i++)
        {
            if (target.Components[i] is Behaviour script && (script.Hooks & flag) != 0)
                target.World.Guard(script, hook, arg, call);
        }
    }
}
