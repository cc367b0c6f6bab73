using System.Numerics;
using ZapRide.Game.ContentRules;
using ZapRide.Game.State;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Encounters;

/// <summary>
/// The taser emitter: while the ride is stopped and the pointer is held it lays a beam toward the aim
/// point, short of the first surface, and marks the enemy it touches as dying.
/// </summary>
public sealed class LipstickTaserFire : Behaviour
{
    private const string EnemyTag = "AI_ENEMY";

    [Required]
    public Transform m_StartPositiontransform = null!;

    /// <summary>The aim point: the beam runs from the emitter toward it.</summary>
    [Required]
    public Transform m_EndPositiontransform = null!;

    public GameObject[] beamLineRendererPrefab = [];

    public GameObject[] beamStartPrefab = [];

    public GameObject[] beamEndPrefab = [];

    public float beamEndOffset = 1f;

    /// <summary>Texture widths per second.</summary>
    public float textureScrollSpeed = 8f;

    /// <summary>World length of one repeat of the beam texture.</summary>
    public float textureLengthScale = 3f;

    private readonly int currentBeam = 1;
    private GameObject? beamStart;
    private GameObject? beamEnd;
    private GameObject? beam;
    private LineRenderer? line;
    private GameObject? _TmpHitObject;

    private GameState _state = null!;
    private RideState _ride = null!;

    /// <summary>The beam is out: from a press at a stop until the release.</summary>
    public bool IsBeamOut => beam is not null;

    /// <summary>The enemy the beam last touched, until it touches something else or is released.</summary>
    public GameObject? TouchedEnemy => _TmpHitObject;

    protected override void Awake()
    {
        _state = World.Records.Get<GameState>();
        _ride = World.Records.Get<RideState>();
    }

    protected override void Update()
    {
        bool playing = _state.m_IS_GAME_PLAYING;
        if (playing && !_ride.m_IsMoving && World.Input.GetPointerDown(0))
            CreateBeam();

        // Runs even while play is off: a hold that outlasts the run must not leave its beam behind.
        if (World.Input.GetPointerUp(0))
        {
            RemoveBeam();
            ReleaseHitEnemy();
        }

        if (!playing || _ride.m_IsMoving || !World.Input.GetPointer(0))
            return;
        Ray ray = World.MainCamera!.ScreenPointToRay(World.Input.PointerPosition);
        if (!World.Physics.Raycast(ray.Origin, ray.Direction, out _))
            return;
        Vector3 start = Transform.Position;
        ShootBeamInDir(start, m_EndPositiontransform.Position - start);
    }

    /// <summary>Lays the beam from <paramref name="start"/> along <paramref name="dir"/>, marks or releases the enemy it meets and scrolls its texture.</summary>
    public void ShootBeamInDir(Vector3 start, Vector3 dir)
    {
        if (beamStart is null || beamEnd is null || line is null)
            return;

        line.PositionCount = 2;
        line.SetPosition(0, start);
        beamStart.Transform.Position = start;

        bool hit = World.Physics.Raycast(start, dir, out RaycastHit hitInfo);
        Vector3 end = hit
            ? hitInfo.Point - Vector3.Normalize(dir) * beamEndOffset
            : Transform.Position + 50f * dir;

        if (hit && hitInfo.Collider.GameObject.CompareTag(EnemyTag))
        {
            // The previous record is replaced, not released: an enemy the beam swept past stays marked.
            _TmpHitObject = hitInfo.Collider.GameObject;
            _TmpHitObject.GetComponent<EnemyAIScript>()!.m_IsDying = true;
        }
        else
        {
            ReleaseHitEnemy();
        }

        beamEnd.Transform.Position = end;
        line.SetPosition(1, end);
        beamStart.Transform.LookAt(beamEnd.Transform.Position);
        beamEnd.Transform.LookAt(beamStart.Transform.Position);

        // The material asset is shared, so its offset carries on from wherever the last beam left it.
        Material material = line.Material!;
        material.MainTextureScale = new Vector2(Vector3.Distance(start, end) / textureLengthScale, 1f);
        material.MainTextureOffset -= new Vector2(World.Time.DeltaTime * textureScrollSpeed, 0f);
    }

    private void CreateBeam()
    {
        Vector3 spawn = m_StartPositiontransform.Position;
        beamStart = Spawn(beamStartPrefab[currentBeam], spawn, 0.01f);
        beamEnd = Spawn(beamEndPrefab[currentBeam], Vector3.Zero, 0.02f);
        beam = Spawn(beamLineRendererPrefab[currentBeam], spawn, null);
        line = beam.GetComponent<LineRenderer>()!;
        line.StartWidth = 0.05f;
        line.EndWidth = 0.05f;
    }

    private GameObject Spawn(GameObject template, Vector3 position, float? scale)
    {
        GameObject copy = World.Instantiate(template);
        copy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        if (scale is float s)
            copy.Transform.LocalScale = new Vector3(s);
        return copy;
    }

    private void RemoveBeam()
    {
        if (beamStart is not null)
            World.Destroy(beamStart);
        if (beamEnd is not null)
            World.Destroy(beamEnd);
        if (beam is not null)
            World.Destroy(beam);
        beamStart = null;
        beamEnd = null;
        beam = null;
        line = null;
    }

    private void ReleaseHitEnemy()
    {
        if (_TmpHitObject is { IsRemoved: false })
            _TmpHitObject.GetComponent<EnemyAIScript>()!.m_IsDying = false;
        _TmpHitObject = null;
    }
}
