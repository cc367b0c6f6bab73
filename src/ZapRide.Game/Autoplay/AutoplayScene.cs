using ZapRide.Game.Encounters;
using ZapRide.Game.Flow;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.Autoplay;

/// <summary>
/// The long-lived pieces the bot reads: the flow controller, the hero rig and its taser. Found once by a walk
/// over the scene and found again only if one goes away; the enemies are gathered afresh from the level root.
/// </summary>
internal sealed class AutoplayScene
{
    // Room for the enemies of the largest shipped level, so the bot's look at them grows nothing in play.
    private readonly List<EnemyAIScript> _enemies = new(256);

    public Player? Player { get; private set; }

    public LipstickTaser? Rig { get; private set; }

    public LipstickTaserFire? Taser { get; private set; }

    public Collider? RigCollider { get; private set; }

    public UiButton? RetryButton { get; private set; }

    /// <summary>True when the controller, the rig and the taser are all in the scene.</summary>
    public bool Refresh(World world)
    {
        if (Player is null || Player.GameObject.IsRemoved)
        {
            Player = Find<Player>(world);
            RetryButton = Player?.m_RetryButton?.GetComponent<UiButton>();
        }
        if (Rig is null || Rig.GameObject.IsRemoved || Taser is null || Taser.GameObject.IsRemoved)
        {
            Rig = Find<LipstickTaser>(world);
            RigCollider = Rig?.GameObject.GetComponent<Collider>();
            Taser = Rig?.m_LipstickTeaserFire?.GetComponent<LipstickTaserFire>();
        }
        return Player is not null && Rig is not null && Taser is not null;
    }

    /// <summary>Every enemy script under the level root, dead or alive; the list is reused.</summary>
    public List<EnemyAIScript> Enemies()
    {
        _enemies.Clear();
        Player?.m_ALL_OBJECT_SET?.GetComponentsInChildren(_enemies);
        return _enemies;
    }

    private static T? Find<T>(World world) where T : class
    {
        IReadOnlyList<GameObject> roots = world.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
                return found;
        }
        return null;
    }
}
