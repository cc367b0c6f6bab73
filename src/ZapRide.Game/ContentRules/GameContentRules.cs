/*
 * Walks the object tree of a loaded scene file depth first and tests each object's tag and
 * components against what the gameplay scripts rely on. Validate starts the walk, and Visit runs
 * the checks on one object before it goes down to the children. A breach ends in one of two ways:
 * CheckRequired and CheckPhysicsCanHold throw and so end the whole walk, while the other checks
 * add a warning to the caller's collection and carry on. Warnings gathered before a throw stay in
 * that collection. The list of components is shared by the whole walk, so one instance can serve
 * only one Validate call at a time.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using ZapRide.Game.Encounters;
using ZapRide.Game.Flow;
using ZapRide.Game.LevelObjects;
using ZapRide.Platform.Content;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Rendering;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.ContentRules;

/// <summary>
/// What the game's scripts take for granted about scene content. Content that cannot run at all (a
/// required reference left out or pointing at a template, a volume too large for the physics) is refused
/// at its place in the file; other breaches still load (the scripts would fail or stall in play), so each
/// one is a warning that names the object.
/// </summary>
public sealed class GameContentRules : IContentValidator
{
    /// <summary>
    /// Makes the tag public, since EncounterTags is internal. As a constant, its value is copied
    /// into assemblies that compile against it, so they must be rebuilt after a change.
    /// </summary>
    public const string EncounterZoneTag = EncounterTags.Zone;

    /// <summary>Theme colours are picked by level number over a cycle of five.</summary>
    public const int ThemeLength = LevelChoice.ThemeCount;

    /// <summary>The taser always uses entry 1 of its template arrays.</summary>
    public const int BeamTemplatesNeeded = 2;

    /// <summary>
    /// Keeps the reflection result per component type, so the field search is not repeated for each
    /// component. It is static and may be reached by several validators at once, hence the
    /// concurrent dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RequiredFields = new();

    /// <summary>
    /// Scratch list that Visit refills for each object, which saves an allocation per object.
    /// </summary>
    private readonly List<Component> _components = [];

    /// <summary>
    /// The file name is only passed on into the warnings. A thrown ContentRuleException is given
    /// the object, component and field but not the file, so a caller that reports it has to add
    /// that.
    /// </summary>
    public void Validate(GameObject root, string file, ICollection<ContentWarning> warnings)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(warnings);
        Visit(root, root, file, warnings);
    }

    /// <summary>
    /// The root travels down unchanged because CheckRequired compares it with the root of each
    /// referenced object.
    /// </summary>
    private void Visit(GameObject root, GameObject obj, string file, ICollection<ContentWarning> warnings)
    {
        if (obj.CompareTag(EncounterZoneTag))
            CheckZone(obj, file, warnings);
        _components.Clear();
        obj.GetComponents(_components);
        foreach (Component c in _components)
        {
            // Runs before the switch so that a missing required reference is refused before any
            // type-specific rule looks at the component.
            CheckRequired(root, c);
            switch (c)
            {
                case Collider collider:
                    CheckPhysicsCanHold(collider);
                    break;
                case ElevatorSimple when obj.GetComponent<BoxCollider>() is null:
                    warnings.Add(new ContentWarning(file, obj.Path, "ElevatorSimple has no BoxCollider on its object to measure and to carry through"));
                    break;
                case LaunchArcRenderer or LaunchVerticalArcRenderer when obj.GetComponent<LineRenderer>() is null:
                    warnings.Add(new ContentWarning(file, obj.Path, $"{c.GetType().Name} has no LineRenderer on its object to draw the arc on"));
                    break;
                case DestroyEffect when obj.GetComponent<Rigidbody>() is null:
                    warnings.Add(new ContentWarning(file, obj.Path, "DestroyEffect has no Rigidbody on its object to throw"));
                    break;
                case ColorBox gate when gate.m_Color.Length < ColorBox.SlotCount:
                    warnings.Add(new ContentWarning(file, obj.Path, string.Create(CultureInfo.InvariantCulture, $"ColorBox.m_Color has {gate.m_Color.Length} colours; every level slot needs one, {ColorBox.SlotCount} in all")));
                    break;
                // With 0 poses PlainSequence returns an empty array. RunShock then raises its
                // counter from 0 to 1 before comparing it with the length 0, so the two never
                // match and Die is not called. This concerns only enemies whose Start draws choice
                // 0; the fixed sequences ignore the field.
                case EnemyAIScript enemy when enemy.m_ANIMATION_MAX_POSE <= 0:
                    warnings.Add(new ContentWarning(file, obj.Path, $"EnemyAIScript.m_ANIMATION_MAX_POSE is {enemy.m_ANIMATION_MAX_POSE}: an enemy that draws the plain pose sequence can never be beaten"));
                    break;
                case LipstickTaserFire taser:
                    CheckBeamTemplates(taser, file, warnings);
                    break;
                case Player player:
                    CheckLevels(player, file, warnings);
                    CheckTheme(player, file, warnings);
                    break;
            }
        }
        // The descent must come after the component loop: each nested Visit clears the shared
        // list, and changing it during the foreach would throw.
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            Visit(root, obj.Transform.GetChild(i).GameObject, file, warnings);
    }

    // A script dereferences these before or in its first frame; a template is never in the scene, so a
    // reference to one would reach an object that takes no part in play.
    private static void CheckRequired(GameObject root, Component c)
    {
        // Reflection on a derived type does not return private fields of its base classes, so a
        // required field meant to be checked in subclasses must not be private.
        foreach (FieldInfo field in RequiredFields.GetOrAdd(c.GetType(), static t => [.. t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(f => f.IsDefined(typeof(RequiredAttribute)))]))
        {
            object? value = field.GetValue(c);
            if (value is null)
                throw new ContentRuleException(c.GameObject, c, field.Name, $"{c.GetType().Name}.{field.Name} is required but left out");
            // Only object and component references have a place in a tree to compare. A required
            // field of another type is tested for null alone.
            GameObject? target = value switch
            {
                GameObject o => o,
                Component k => k.GameObject,
                _ => null,
            };
            // Two objects belong together when climbing their parents ends at the same root. When
            // the validated root is itself a template, references within it therefore pass.
            if (target is not null && RootOf(target) != root)
                throw new ContentRuleException(c.GameObject, c, field.Name, $"{c.GetType().Name}.{field.Name} points at the template '{RootOf(target).Name}'; it needs an object of this file");
        }
    }

    private static GameObject RootOf(GameObject obj)
    {
        while (obj.Parent is not null)
            obj = obj.Parent;
        return obj;
    }

    private static void CheckPhysicsCanHold(Collider collider)
    {
        Vector3 size = collider.Bounds.Size;
        // The limit is inclusive and holds per axis, so one oversized axis is enough to refuse the
        // collider. A NaN size fails the comparison and is refused too.
        if (size.X <= PhysicsWorld.MaximumExtent && size.Y <= PhysicsWorld.MaximumExtent && size.Z <= PhysicsWorld.MaximumExtent)
            return;
        // Names the field to blame where a single one sets the size; for other collider types the
        // exception carries no field name.
        string? field = collider switch
        {
            BoxCollider => nameof(BoxCollider.Size),
            SphereCollider => nameof(SphereCollider.Radius),
            _ => null,
        };
        throw new ContentRuleException(collider.GameObject, collider, field, string.Create(CultureInfo.InvariantCulture,
            $"{collider.GetType().Name} spans {size} in the world; the physics holds volumes up to {PhysicsWorld.MaximumExtent} across"));
    }

    // The ride waits until a zone has no children left, so a child that is not an enemy holds it forever.
    private static void CheckZone(GameObject zone, string file, ICollection<ContentWarning> warnings)
    {
        for (int i = 0; i < zone.Transform.ChildCount; i++)
        {
            GameObject child = zone.Transform.GetChild(i).GameObject;
            // Inactive objects are searched as well, so an enemy that starts switched off still
            // counts as one. A zone without children gives no warning.
            if (child.GetComponentInChildren<EnemyAIScript>(includeInactive: true) is null)
                warnings.Add(new ContentWarning(file, child.Path, "a child of an encounter zone has no EnemyAIScript, so the zone can never be cleared"));
        }
    }

    private static void CheckBeamTemplates(LipstickTaserFire taser, string file, ICollection<ContentWarning> warnings)
    {
        CheckBeamArray(taser, nameof(taser.beamLineRendererPrefab), taser.beamLineRendererPrefab, file, warnings);
        CheckBeamArray(taser, nameof(taser.beamStartPrefab), taser.beamStartPrefab, file, warnings);
        CheckBeamArray(taser, nameof(taser.beamEndPrefab), taser.beamEndPrefab, file, warnings);
    }

    private static void CheckBeamArray(LipstickTaserFire taser, string field, GameObject[] templates, string file, ICollection<ContentWarning> warnings)
    {
        // The taser reads index 1, so an array of one entry, which has only index 0, would throw
        // when the beam is created. Only the length is tested here.
        if (templates.Length < BeamTemplatesNeeded)
            warnings.Add(new ContentWarning(file, taser.GameObject.Path, string.Create(CultureInfo.InvariantCulture, $"LipstickTaserFire.{field} has {templates.Length} entries; it needs at least {BeamTemplatesNeeded}")));
    }

    private static void CheckLevels(Player player, string file, ICollection<ContentWarning> warnings)
    {
        string path = player.GameObject.Path;
        if (player.m_LevelsObjects.Count == 0)
            warnings.Add(new ContentWarning(file, path, "Player.m_LevelsObjects is empty: no level can be built"));
        for (int i = 0; i < player.m_LevelsObjects.Count; i++)
        {
            GameObject? piece = player.m_LevelsObjects[i];
            // The order of the tests matters: a null entry or a piece without children stops the
            // chain before GetChild(0) is reached, and both are reported like a missing path. A
            // WaypointPath on a later child does not count.
            bool hasPath = piece is not null && piece.Transform.ChildCount > 0
                && piece.Transform.GetChild(0).GameObject.GetComponent<WaypointPath>() is not null;
            if (!hasPath)
                warnings.Add(new ContentWarning(file, path, string.Create(CultureInfo.InvariantCulture, $"Player.m_LevelsObjects[{i}] ('{piece?.Name}'): its first child has no WaypointPath for the hero to ride")));
        }
    }

    private static void CheckTheme(Player player, string file, ICollection<ContentWarning> warnings)
    {
        // Each list is tested by itself, so one player can give up to six theme warnings.
        CheckThemeList(player, nameof(player.m_Material_1_Color), player.m_Material_1_Color, file, warnings);
        CheckThemeList(player, nameof(player.m_Material_2_Color), player.m_Material_2_Color, file, warnings);
        CheckThemeList(player, nameof(player.m_Material_3_Color), player.m_Material_3_Color, file, warnings);
        CheckThemeList(player, nameof(player.m_Material_4_Color), player.m_Material_4_Color, file, warnings);
        CheckThemeList(player, nameof(player.m_Material_5_Color), player.m_Material_5_Color, file, warnings);
        CheckThemeList(player, nameof(player.m_Material_6_Color), player.m_Material_6_Color, file, warnings);
    }

    private static void CheckThemeList(Player player, string field, List<Color> colors, string file, ICollection<ContentWarning> warnings)
    {
        // A cycle of five uses indexes 0 to 4, so a list of four lacks the last one. Longer lists
        // pass.
        if (colors.Count < ThemeLength)
            warnings.Add(new ContentWarning(file, player.GameObject.Path, string.Create(CultureInfo.InvariantCulture, $"Player.{field} has {colors.Count} colours; the theme needs {ThemeLength}")));
    }
}
