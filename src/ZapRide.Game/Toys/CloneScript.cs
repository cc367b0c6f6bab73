using ZapRide.Platform.Scene;

namespace ZapRide.Game.Toys;

/// <summary>Holds the bones of a humanoid figure, bound in the scene; no script reads them.</summary>
public sealed class CloneScript : Behaviour
{
    public Transform? pelvis;
    public Transform? clavicle_l;
    public Transform? upperarm_l;
    public Transform? lowerarm_l;
    public Transform? clavicle_r;
    public Transform? upperarm_r;
    public Transform? lowerarm_r;
    public Transform? thigh_l;
    public Transform? calf_l;
    public Transform? thigh_r;
    public Transform? calf_r;
}
