/*
 * Builds a template level piece plus a live hero rig and camera for the flow to play. The
 * constructor creates Flow first because the rest is made in its world. Tests then call AddZone,
 * AddEnemy and AddEndTrigger, which change the template, so they have to run before Flow.Start for
 * the first level to contain their objects. The level being played is built from the template
 * under Flow.LevelRoot, which is why a retry brings destroyed enemies back and EnemiesLeftInLevel
 * searches there.
 */
using System.Numerics;
using ZapRide.Game.CameraBody;
using ZapRide.Game.Encounters;
using ZapRide.Game.LevelObjects;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Presentation.Particles;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Tests.Fixtures;

/// <summary>
/// A whole playable scene: the flow's scene with one level piece that has real encounter zones, enemies
/// and an end trigger, the hero rig with its taser, ground to aim at and the follow camera. The piece
/// stands at the world origin and its path runs from z 0 to z 200 along +z.
/// </summary>
public sealed class EncounterLevel
{
    /// <summary>Where a press lands: low on the screen, on the ground in front of the hero, clear of every button.</summary>
    public static readonly Vector2 AimPress = new(270f, 200f);

    public static readonly Vector2 ScreenCentre = new(270f, 480f);

    public EncounterLevel()
    {
        Flow = new FlowScene();
        // The sound button would sit on top of the retry button in the middle of the screen.
        Flow.SoundButton.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(60f, 60f));

        Piece = Flow.World.CreateTemplate("EncounterPiece");
        GameObject path = Child(Piece, "Path", Vector3.Zero);
        path.AddComponent<WaypointPath>();
        Child(path, "Start", Vector3.Zero);
        Child(path, "End", new Vector3(0f, 0f, 200f));
        // With the flow's own pieces gone, this template is what later levels are built from too,
        // so level 2 has the same zones as level 1.
        Flow.Pieces.Clear();
        Flow.Pieces.Add(Piece);

        GameObject ground = Flow.World.CreateObject("Ground");
        // Centre at y -2 and height 2 put the top at y -1, level with the underside of an enemy's
        // 2-unit box at y 0. The ground spans z -200 to 400, well past both ends of the path.
        ground.Transform.Position = new Vector3(0f, -2f, 100f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 600f);

        BuildRig();
        BuildCamera();
    }

    public FlowScene Flow { get; }

    public GameObject Piece { get; }

    public RideState Ride => Flow.World.Records.Get<RideState>();

    public LipstickTaser Rig { get; private set; } = null!;

    public LipstickTaserFire Taser { get; private set; } = null!;

    public Transform CameraAnchor { get; private set; } = null!;

    public GameObject AddZone(float z)
    {
        GameObject zone = Child(Piece, "Zone", new Vector3(0f, 0f, z));
        zone.Tag = "AI_TRIGGER";
        BoxCollider box = zone.AddComponent<BoxCollider>();
        // Reaches 3 units either way along z: a zone at 0 holds the hero from the start, so the
        // ride begins halted, and one at 60 begins at z 57.
        box.Size = new Vector3(6f, 4f, 6f);
        box.IsTrigger = true;
        return zone;
    }

    /// <summary>An enemy of <paramref name="zone"/> at <paramref name="offset"/> from the zone's centre.</summary>
    public void AddEnemy(GameObject zone, Vector3 offset, float approachRate)
    {
        // The enemy has to be a child of the zone, as the ride goes on once the zone's enemies are
        // gone from under it. The offset is local: (3.2, 0, 9) in a zone at 60 stands at z 69.
        GameObject body = Child(zone, "Enemy", offset);
        body.Tag = "AI_ENEMY";
        body.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        Rigidbody rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        Animator animator = body.AddComponent<Animator>();
        animator.Controller = EncounterScene.EnemyController;
        // Hung on the enemy rather than the zone, so it goes with its enemy and adds nothing to
        // the zone's own child count.
        ParticleEffect sparks = Child(body, "Sparks", Vector3.Zero).AddComponent<ParticleEffect>();
        sparks.PlayOnAwake = false;
        EnemyAIScript enemy = body.AddComponent<EnemyAIScript>();
        enemy.m_SparkPS = sparks;
        enemy.m_Animator = animator;
        enemy.rigidbody = rigidbody;
        enemy.m_ANIMATION_MAX_POSE = 4;
        enemy.m_PlayerSpeed = approachRate;
    }

    public void AddEndTrigger(float z)
    {
        GameObject end = Child(Piece, "LevelEnd", new Vector3(0f, 0f, z));
        BoxCollider box = end.AddComponent<BoxCollider>();
        // Two units deep, so a trigger at 120 spans z 119 to 121, past a zone at 60 and short of
        // the path's end at 200.
        box.Size = new Vector3(10f, 10f, 2f);
        box.IsTrigger = true;
        end.AddComponent<GQ_LevelComplete>();
    }

    /// <summary>Enemies under the level root that have not been removed.</summary>
    public int EnemiesLeftInLevel()
    {
        var enemies = new List<EnemyAIScript>();
        Flow.LevelRoot.GetComponentsInChildren(enemies);
        int alive = 0;
        foreach (EnemyAIScript enemy in enemies)
        {
            // A destroyed enemy can still be found under the root until the frame ends, hence the
            // check.
            if (!enemy.GameObject.IsRemoved)
                alive++;
        }
        return alive;
    }

    private GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        GameObject child = Flow.World.CreateObject(name, parent.Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private void BuildRig()
    {
        GameObject rigObject = Child(Flow.Hero, "Rig", Vector3.Zero);
        rigObject.Tag = "Player";
        rigObject.AddComponent<BoxCollider>().Size = Vector3.One;
        rigObject.AddComponent<Rigidbody>().IsKinematic = true;
        Animator hand = Child(rigObject, "Hand", Vector3.Zero).AddComponent<Animator>();
        hand.Controller = EncounterScene.HandController;

        GameObject emitter = Flow.World.CreateObject("Emitter");
        // Left without a parent, so the hero's motion does not carry it and the rig has to place
        // it. It starts at the hold pose's offset, (0.8, 0, 0.8).
        emitter.Transform.Position = new Vector3(0.8f, 0f, 0.8f);
        Taser = emitter.AddComponent<LipstickTaserFire>();
        Taser.m_StartPositiontransform = Child(rigObject, "Spawn", new Vector3(0f, 0f, 1.2f)).Transform;
        Taser.m_EndPositiontransform = Child(rigObject, "Aim", new Vector3(0f, 0f, 10f)).Transform;
        Taser.beamStartPrefab = [Flow.World.CreateTemplate("BeamStart0"), Flow.World.CreateTemplate("BeamStart1")];
        Taser.beamEndPrefab = [Flow.World.CreateTemplate("BeamEnd0"), Flow.World.CreateTemplate("BeamEnd1")];
        Taser.beamLineRendererPrefab = [Flow.World.CreateTemplate("Beam0"), Flow.World.CreateTemplate("Beam1")];
        var beamMaterial = new Material("beam");
        foreach (GameObject template in Taser.beamLineRendererPrefab)
            template.AddComponent<LineRenderer>().Material = beamMaterial;

        Rig = rigObject.AddComponent<LipstickTaser>();
        Rig.m_MainController = Flow.Hero;
        Rig.m_HandAnimator = hand;
        Rig.m_LipstickTeaserFire = emitter;
        // The two poses are about 0.89 apart (0.8 across, 0.4 ahead), the bound the run tests put
        // on the emitter's distance from the hold pose during a ride.
        Rig.m_HoldPoseTransform = Child(rigObject, "HoldPose", new Vector3(0.8f, 0f, 0.8f)).Transform;
        Rig.m_FirePoseTransform = Child(rigObject, "FirePose", new Vector3(0f, 0f, 1.2f)).Transform;
    }

    private void BuildCamera()
    {
        GameObject anchor = Child(Flow.Hero, "CameraAnchor", Vector3.Zero);
        // Positive pitch looks down, here by 30°. The anchor rides with the hero, while the camera
        // is a separate object that CameraFollow brings to it.
        anchor.Transform.LocalRotation = Rotations.FromEuler(30f, 0f, 0f);
        CameraAnchor = anchor.Transform;
        GameObject cameraObject = Flow.World.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>().IsMain = true;
        cameraObject.AddComponent<CameraFollow>().objectToFollow = anchor;
    }
}
