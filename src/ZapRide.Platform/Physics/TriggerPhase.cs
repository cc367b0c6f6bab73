/*
 * Labels each trigger overlap as begun, continuing or ended between steps.
 */
namespace ZapRide.Platform.Physics;

internal enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
