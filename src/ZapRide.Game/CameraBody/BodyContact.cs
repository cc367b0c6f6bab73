using ZapRide.Game.State;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.CameraBody;

/// <summary>The body's trigger volume: takes in each end marker it meets and raises the end-started flag.</summary>
public sealed class BodyContact : Behaviour
{
    private const string EndMarkerTag = "End";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(EndMarkerTag))
            return;
        World.Records.Get<GameState>().m_IsEndStarted = true;
        World.Destroy(other.GameObject);
    }
}
