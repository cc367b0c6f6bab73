using ZapRide.Game.ContentRules;
using ZapRide.Game.State;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>
/// A colour gate: before its first frame it gives the shared material the colour of the level's slot, and
/// every disk (tag "Disk") that enters it is repainted with that material.
/// </summary>
public sealed class ColorBox : Behaviour
{
    /// <summary>Level slots run in tens: levels 1, 11, 21 take slot 0 and every multiple of ten slot 9.</summary>
    public const int SlotCount = 10;

    private const string DiskTag = "Disk";

    /// <summary>Shared: recolouring it recolours every renderer that uses it.</summary>
    [Required]
    public Material m_ColorMaterial = null!;

    /// <summary>One colour per level slot, at least <see cref="SlotCount"/>.</summary>
    public Color[] m_Color = [];

    protected override void Start()
    {
        int level = World.Records.Get<GameState>().m_LEVEL_INDEX;
        m_ColorMaterial.Color = m_Color[SlotForLevel(level)];
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(DiskTag))
            return;
        MeshRenderer? renderer = other.GameObject.GetComponent<MeshRenderer>();
        if (renderer is not null)
            renderer.Material = m_ColorMaterial;
    }

    /// <summary>9 for a multiple of ten, otherwise (n − 1) mod 10; wrapped so that a level below 1 still names a slot.</summary>
    internal static int SlotForLevel(int level)
    {
        if (level % SlotCount == 0)
            return SlotCount - 1;
        return (((level - 1) % SlotCount) + SlotCount) % SlotCount;
    }
}
