using System.Numerics;
using ZapRide.Game.State;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>
/// A pusher with a trigger volume: blocks tagged "Block_Set" inside it keep the z distance to it that the
/// block entering last had, whatever moves the pusher. A pusher named exactly "Push_Rollar" is also held
/// at local x 0 while a run is in play.
/// </summary>
public sealed class GQ_TM_BlockSet : Behaviour
{
    private const string BlockTag = "Block_Set";
    private const string PinnedName = "Push_Rollar";

    private float offsetZ;
    private GameState _game = null!;

    protected override void Awake() => _game = World.Records.Get<GameState>();

    protected override void FixedUpdate()
    {
        if (!_game.m_IS_GAME_PLAYING || GameObject.Name != PinnedName)
            return;
        Vector3 local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(0f, local.Y, local.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(BlockTag))
            offsetZ = other.Transform.Position.Z - Transform.Position.Z;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(BlockTag))
            return;
        Transform block = other.Transform;
        Vector3 at = block.Position;
        block.Position = new Vector3(at.X, at.Y, Transform.Position.Z + offsetZ);
    }
}
