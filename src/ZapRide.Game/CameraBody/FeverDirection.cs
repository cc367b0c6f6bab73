using System.Numerics;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.CameraBody;

/// <summary>Hides its first child and stops colliding while the object moves toward +x; shows and collides while it moves toward −x.</summary>
public sealed class FeverDirection : Behaviour
{
    /// <summary>Only x is used: the object's world x at the end of the previous frame.</summary>
    public Vector3 LastPOS;

    /// <summary>Only x is used: the object's world x in the current frame.</summary>
    public Vector3 NextPOS;

    private Collider collider = null!;
    private GameObject m_Children = null!;

    protected override void Start()
    {
        collider = GetComponent<Collider>()!;
        m_Children = Transform.GetChild(0).GameObject;
    }

    protected override void LateUpdate()
    {
        float x = Transform.Position.X;
        NextPOS.X = x;
        if (x > LastPOS.X)
        {
            collider.Enabled = false;
            m_Children.SetActive(false);
        }
        else if (x < LastPOS.X)
        {
            collider.Enabled = true;
            m_Children.SetActive(true);
        }
        LastPOS.X = x;
    }
}
