using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Physics;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Tests.Content;

/// <summary>The content files themselves: they load cleanly, and the level pieces are laid out to be fair and to get harder.</summary>
public class ContentFilesTests
{
    private const float StrikeDistance = 5f;
    private const int MaxPoses = 9;

    // The longest fixed shock sequence takes 2.75 s of holding; a first-timer gets three seconds to find the
    // controls and two more to find each enemy.
    private const float LongestKill = 2.75f;
    private const float FirstTimerStart = 3f;
    private const float FirstTimerAim = 2f;

    private static readonly string[] Pieces = [.. Enumerable.Range(1, 10).Select(n => $"levels/level_{n:00}.json")];

    [Fact]
    public void EveryContentFile_LoadsWithoutErrorOrWarning()
    {
        ContentLoader loader = GameContentScene.CreateLoader(new World());
        var refused = new List<string>();

        foreach (string file in loader.Source.ListFiles())
        {
            // Rigs are the desktop renderer's own data, checked by the renderer's content check.
            if (file.StartsWith("rigs/", StringComparison.Ordinal))
                continue;
            try
            {
                loader.Check(file);
            }
            catch (ContentLoadException ex)
            {
                refused.Add(ex.Message);
            }
        }

        Assert.Empty(refused);
        Assert.Empty(loader.Warnings);
    }

    [Fact]
    public void LevelPieces_GetHarderOneAfterAnother_WithTwoToSixZonesEach()
    {
        ContentLoader loader = GameContentScene.CreateLoader(new World());
        var enemies = new List<EnemyAIScript>();
        (int Count, float Rate, int Poses) previous = (0, 0f, 0);

        foreach (string piece in Pieces)
        {
            GameObject level = loader.LoadTemplate(piece);
            Assert.InRange(GameContentScene.Zones(level).Count, 2, 6);
            enemies.Clear();
            level.GetComponentsInChildren(enemies, includeInactive: true);
            float rate = enemies[0].m_PlayerSpeed;
            int poses = enemies[0].m_ANIMATION_MAX_POSE;
            foreach (EnemyAIScript enemy in enemies)
                Assert.Equal((rate, poses), (enemy.m_PlayerSpeed, enemy.m_ANIMATION_MAX_POSE));

            Assert.True(enemies.Count > previous.Count, $"{piece}: {enemies.Count} enemies, no more than the piece before");
            Assert.True(rate > previous.Rate, $"{piece}: approach rate {rate} is not above {previous.Rate}");
            // Enemies have poses 1 to 9, so the sequences stop growing once they reach nine.
            Assert.True(poses > previous.Poses || poses == MaxPoses, $"{piece}: {poses} plain poses, no more than the piece before");
            previous = (enemies.Count, rate, poses);
        }
    }

    /// <summary>
    /// An enemy covers the fraction rate × step of what is left per physics step, so it needs about
    /// ln(D / 5) / rate seconds to come within striking range. In each zone of the first level the
    /// n-th enemy to arrive must leave a first-timer time to start, then aim at and hold n enemies through
    /// the longest sequence.
    /// </summary>
    [Fact]
    public void FirstLevel_LeavesAFirstTimerTimeToAimAndHoldThroughEveryZone()
    {
        GameObject level = GameContentScene.CreateLoader(new World()).LoadTemplate(Pieces[0]);
        WaypointPath path = level.Transform.GetChild(0).GameObject.GetComponent<WaypointPath>()!;

        foreach (GameObject zone in GameContentScene.Zones(level))
        {
            Vector3 stop = FirstPointInside(path, zone.GetComponent<Collider>()!.Bounds);
            var arrivals = new List<float>();
            for (int i = 0; i < zone.Transform.ChildCount; i++)
            {
                EnemyAIScript enemy = zone.Transform.GetChild(i).GameObject.GetComponent<EnemyAIScript>()!;
                float distance = Vector3.Distance(enemy.Transform.Position, stop);
                arrivals.Add(MathF.Log(distance / StrikeDistance) / enemy.m_PlayerSpeed);
            }
            arrivals.Sort();
            for (int n = 0; n < arrivals.Count; n++)
                Assert.True(arrivals[n] >= FirstTimerStart + (n + 1) * (LongestKill + FirstTimerAim), $"{zone.Name}: enemy {n + 1} strikes after {arrivals[n]:0.0} s");
        }
    }

    /// <summary>Where the hero halts: the first point of the ride inside the zone's box, seen from above.</summary>
    private static Vector3 FirstPointInside(WaypointPath path, Bounds zone)
    {
        for (int leg = 0; leg + 1 < path.WaypointCount; leg++)
        {
            Vector3 from = path.GetWaypoint(leg);
            Vector3 to = path.GetWaypoint(leg + 1);
            int samples = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.1f);
            for (int s = 0; s <= samples; s++)
            {
                Vector3 point = Vector3.Lerp(from, to, s / (float)Math.Max(samples, 1));
                if (point.X >= zone.Min.X && point.X <= zone.Max.X && point.Z >= zone.Min.Z && point.Z <= zone.Max.Z)
                    return point;
            }
        }
        throw new InvalidOperationException("the path never enters the zone");
    }
}
