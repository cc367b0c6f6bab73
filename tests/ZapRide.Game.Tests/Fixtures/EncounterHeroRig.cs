using ZapRide.Game.Encounters;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Tests.Fixtures;

/// <summary>The pieces of the hero that <see cref="EncounterScene.AddHeroRig"/> builds.</summary>
public sealed record EncounterHeroRig(
    GameObject Hero,
    PathFollower Follower,
    LipstickTaser Rig,
    Animator HandAnimator,
    GameObject Emitter,
    Transform HoldPose,
    Transform FirePose);
