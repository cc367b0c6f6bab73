using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Physics;

/// <summary>
/// Delivers trigger and collision callbacks to the live scripts of a collider's object and, when its rigid
/// body sits on another object, to that object's scripts too.
/// </summary>
internal static class PhysicsMessages
{
    public static void SendTrigger(Collider self, Collider other, TriggerPhase phase)
    {
        GameObject own = self.GameObject;
        SendTrigger(own, other, phase);
        GameObject? bodyObject = self.AttachedRigidbody?.GameObject;
        if (bodyObject is not null && bodyObject != own)
            SendTrigger(bodyObject, other, phase);
    }

    public static void SendCollision(Collider self, Collision collision, bool entering)
    {
        GameObject own = self.GameObject;
        SendCollision(own, collision, entering);
        GameObject? bodyObject = self.AttachedRigidbody?.GameObject;
        if (bodyObject is not null && bodyObject != own)
            SendCollision(bodyObject, collision, entering);
    }

    /// <summary>The object whose scripts speak for a collider in collisions: its rigid body's, or its own.</summary>
    public static GameObject OwnerOf(Collider collider) => collider.AttachedRigidbody?.GameObject ?? collider.GameObject;

    private static void SendTrigger(GameObject target, Collider other, TriggerPhase phase)
    {
        if (target.IsRemoved)
            return;
        // Counted once: a component a script adds during the call waits for the next event.
        int count = target.Components.Count;
        for (int i = 0; i < count; i++)
        {
            if (target.Components[i] is not Behaviour { IsLive: true } script)
                continue;
            switch (phase)
            {
                case TriggerPhase.Enter:
                    target.World.Guard(script, nameof(Behaviour.OnTriggerEnter), other, static (s, c) => ((Behaviour)s).OnTriggerEnter(c));
                    break;
                case TriggerPhase.Stay:
                    target.World.Guard(script, nameof(Behaviour.OnTriggerStay), other, static (s, c) => ((Behaviour)s).OnTriggerStay(c));
                    break;
                default:
                    target.World.Guard(script, nameof(Behaviour.OnTriggerExit), other, static (s, c) => ((Behaviour)s).OnTriggerExit(c));
                    break;
            }
        }
    }

    private static void SendCollision(GameObject target, Collision collision, bool entering)
    {
        if (target.IsRemoved)
            return;
        int count = target.Components.Count;
        for (int i = 0; i < count; i++)
        {
            if (target.Components[i] is not Behaviour { IsLive: true } script)
                continue;
            if (entering)
                target.World.Guard(script, nameof(Behaviour.OnCollisionEnter), collision, static (s, c) => ((Behaviour)s).OnCollisionEnter(c));
            else
                target.World.Guard(script, nameof(Behaviour.OnCollisionExit), collision, static (s, c) => ((Behaviour)s).OnCollisionExit(c));
        }
    }
}
