using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Particles;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Randomness;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Tests.Fixtures;

/// <summary>A world with the encounter pieces built in code: zones, enemies, the hero with its rig and taser.</summary>
public sealed class EncounterScene
{
    public const float FrameTime = 1f / 60f;

    public EncounterScene(float frameTime = FrameTime)
    {
        World = new World();
        Host = new HeadlessHost(World, frameTime);
        State = World.Records.Get<GameState>();
        Ride = World.Records.Get<RideState>();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public GameState State { get; }

    public RideState Ride { get; }

    /// <summary>Every parameter an enemy sets, so reads in tests see real values rather than undeclared names.</summary>
    public static AnimatorController EnemyController { get; } = BuildEnemyController();

    public static AnimatorController HandController { get; } =
        AnimatorController.Create("hand").Bool("IsFire").State("Hold").Build();

    /// <summary>A seed whose first integer draw in [0, 5) is <paramref name="choice"/>, so an enemy set up first picks that sequence.</summary>
    public static int SeedForFirstChoice(int choice)
    {
        for (int seed = 0; ; seed++)
        {
            if (new RandomSource(seed).Range(0, 5) == choice)
                return seed;
        }
    }

    public Transform AddPoint(string name, Vector3 position)
    {
        GameObject point = World.CreateObject(name);
        point.Transform.Position = position;
        return point.Transform;
    }

    /// <summary>A solid box of scenery without a rigid body.</summary>
    public GameObject AddBox(string name, Vector3 center, Vector3 size)
    {
        GameObject box = World.CreateObject(name);
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>The main camera at <paramref name="position"/> looking along +z.</summary>
    public Camera AddCamera(Vector3 position)
    {
        GameObject cameraObject = World.CreateObject("Main Camera");
        cameraObject.Transform.Position = position;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        return camera;
    }

    /// <summary>
    /// A taser emitter at the origin aiming at <paramref name="aimPoint"/>, with two templates of each beam
    /// piece (only the second is meant to be used) and the beam line drawn with <paramref name="beamMaterial"/>.
    /// </summary>
    public LipstickTaserFire AddTaser(Vector3 aimPoint, Material beamMaterial)
    {
        GameObject emitter = World.CreateObject("Emitter");
        LipstickTaserFire taser = emitter.AddComponent<LipstickTaserFire>();
        taser.m_StartPositiontransform = AddPoint("Spawn", new Vector3(0f, 0f, 0.5f));
        taser.m_EndPositiontransform = AddPoint("Aim", aimPoint);
        taser.beamStartPrefab = [World.CreateTemplate("BeamStart0"), World.CreateTemplate("BeamStart1")];
        taser.beamEndPrefab = [World.CreateTemplate("BeamEnd0"), World.CreateTemplate("BeamEnd1")];
        taser.beamLineRendererPrefab = [World.CreateTemplate("Beam0"), World.CreateTemplate("Beam1")];
        foreach (GameObject template in taser.beamLineRendererPrefab)
            template.AddComponent<LineRenderer>().Material = beamMaterial;
        return taser;
    }

    public GameObject AddZone(Vector3 center, Vector3 size)
    {
        GameObject zone = World.CreateObject("Zone");
        zone.Tag = "AI_TRIGGER";
        zone.Transform.Position = center;
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone;
    }

    /// <summary>An enemy with a 1-unit box, a kinematic body and its animator; under <paramref name="zone"/> when given.</summary>
    public EnemyAIScript AddEnemy(Vector3 position, GameObject? zone = null, int maxPose = 3, float approachRate = 1f)
    {
        GameObject body = World.CreateObject("Enemy", zone?.Transform);
        body.Tag = "AI_ENEMY";
        body.Transform.Position = position;
        body.AddComponent<BoxCollider>().Size = Vector3.One;
        Rigidbody rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        Animator animator = body.AddComponent<Animator>();
        animator.Controller = EnemyController;
        GameObject sparks = World.CreateObject("Sparks", body.Transform);
        EnemyAIScript enemy = body.AddComponent<EnemyAIScript>();
        enemy.m_SparkPS = sparks.AddComponent<ParticleEffect>();
        enemy.m_SparkPS.PlayOnAwake = false;
        enemy.m_Animator = animator;
        enemy.rigidbody = rigidbody;
        enemy.m_ANIMATION_MAX_POSE = maxPose;
        enemy.m_PlayerSpeed = approachRate;
        return enemy;
    }

    /// <summary>The hero on a straight path with the rig as its child; the emitter and its two placements stand at the root.</summary>
    public EncounterHeroRig AddHeroRig(float rideSpeed, params Vector3[] waypoints)
    {
        GameObject pathObject = World.CreateObject("Path");
        WaypointPath path = pathObject.AddComponent<WaypointPath>();
        path.Points.AddRange(waypoints);

        GameObject hero = World.CreateObject("Hero");
        PathFollower follower = hero.AddComponent<PathFollower>();
        follower.SetPath(path);
        follower.Speed = rideSpeed;

        GameObject rigObject = World.CreateObject("Rig", hero.Transform);
        rigObject.AddComponent<BoxCollider>().Size = Vector3.One;
        rigObject.AddComponent<Rigidbody>().IsKinematic = true;

        GameObject hand = World.CreateObject("Hand", rigObject.Transform);
        Animator handAnimator = hand.AddComponent<Animator>();
        handAnimator.Controller = HandController;

        GameObject emitter = World.CreateObject("Emitter");
        GameObject holdPose = World.CreateObject("HoldPose");
        holdPose.Transform.Position = new Vector3(1f, 0f, 0f);
        GameObject firePose = World.CreateObject("FirePose");
        firePose.Transform.Position = new Vector3(0f, 2f, 0f);
        firePose.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);

        LipstickTaser rig = rigObject.AddComponent<LipstickTaser>();
        rig.m_MainController = hero;
        rig.m_HandAnimator = handAnimator;
        rig.m_LipstickTeaserFire = emitter;
        rig.m_HoldPoseTransform = holdPose.Transform;
        rig.m_FirePoseTransform = firePose.Transform;
        return new EncounterHeroRig(hero, follower, rig, handAnimator, emitter, holdPose.Transform, firePose.Transform);
    }

    private static AnimatorController BuildEnemyController()
    {
        AnimatorControllerBuilder builder = AnimatorController.Create("enemy")
            .Bool("IsWalk").Bool("IsAttack").Bool("IsDeath").Bool("IsShockActive");
        for (int pose = 1; pose <= 9; pose++)
            builder.Trigger("Pose_" + pose).Bool("IsPose_" + pose);
        return builder.State("Idle").Build();
    }
}
