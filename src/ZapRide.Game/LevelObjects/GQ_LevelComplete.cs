using ZapRide.Game.State;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>The end trigger of a level piece: the hero entering it raises the clear request, once.</summary>
public sealed class GQ_LevelComplete : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player"))
            return;
        // Disarmed first, so the trigger stays one-shot even after the flow has consumed the request.
        GetComponent<Collider>()!.Enabled = false;
        World.Records.Get<GameState>().m_LEVEL_COMPLETED = true;
    }
}
