using Jitter2.Collision;

namespace ZapRide.Platform.Physics;

/// <summary>Keeps triggers out of Jitter's contacts: their overlaps are found by the trigger pass instead.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape { Owner.IsTrigger: true } && proxyB is not ColliderShape { Owner.IsTrigger: true };
}
