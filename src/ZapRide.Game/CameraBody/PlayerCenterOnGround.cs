using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.CameraBody;

/// <summary>Ground-probe settings carried by the hero's body, kept for the scene; no code reads them.</summary>
public sealed class PlayerCenterOnGround : Behaviour
{
    public GameObject? m_MainPlayer;

    /// <summary>Layers the probe would look for, one bit per layer.</summary>
    public int ground;

    public RaycastHit hitInfo;

    public float distance = 0.25f;
}
