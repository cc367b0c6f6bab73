/*
 * Lets the bot ride each level piece at several window shapes and checks the view at its stops.
 * The callback given to Play steps the world, notices when the ride halts and counts down until
 * the camera has settled. CheckStop then projects the active enemies to the screen and compares
 * them with the bottom of the top bar and the window's sides. Faults are gathered over all levels,
 * so one failure message lists them together.
 */
using System.Numerics;
using ZapRide.Game.Autoplay;
using ZapRide.Game.Encounters;
using ZapRide.Platform.Presentation.Interface;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Viewing;

namespace ZapRide.Game.Tests.Content;

/// <summary>What the player sees at each stop of every shipped level piece, played through by the bot.</summary>
public class StopViewTests
{
    // The camera eases at 6 per second: after this many frames less than 1 % of the way is left.
    private const int SettleFrames = 45;
    /// <summary>
    /// World units above an enemy's position, and half its width to either side, standing in for
    /// its real outline.
    /// </summary>
    private const float EnemyHeight = 2.1f;
    private const float EnemyHalfWidth = 0.5f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 1000)]
    [InlineData(720, 960)]
    public void EveryStop_ShowsItsEnemiesWholeBelowTheTopBar(int width, int height)
    {
        var faults = new List<string>();
        int pieces = new GameContentScene().Player.m_LevelsObjects.Count;
        for (int level = 1; level <= pieces; level++)
        {
            var scene = new GameContentScene(level);
            scene.World.Screen.Width = width;
            scene.World.Screen.Height = height;
            RideState ride = scene.World.Records.Get<RideState>();
            // Starts as true so that a ride already halted on the first frame counts as stop 1.
            bool wasMoving = true;
            int settling = 0;
            int stop = 0;
            AutoplaySummary summary = new AutoplayRun(scene.World).Play(1, 20_000, input =>
            {
                scene.World.Step(GameContentScene.FrameTime, input);
                if (!ride.m_IsMoving && wasMoving)
                {
                    settling = SettleFrames;
                    stop++;
                }
                wasMoving = ride.m_IsMoving;
                // The countdown starts in the frame of the halt itself, so 45 brings the check 44
                // frames later. A new halt before then restarts it under the next stop number.
                if (settling > 0 && --settling == 0)
                    CheckStop(scene, $"level {level}, stop {stop}", faults);
            });
            // Without a cleared level, an empty fault list could simply mean that later stops were
            // never reached.
            Assert.True(summary.ClearedCleanly(1), $"level {level} was not cleared");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void CheckStop(GameContentScene scene, string where, List<string> faults)
    {
        Camera camera = scene.World.MainCamera!;
        float barBottom = TopBarBottom(scene.Player.m_InGamePanel);
        var enemies = new List<EnemyAIScript>();
        scene.Player.m_ALL_OBJECT_SET.GetComponentsInChildren(enemies);
        foreach (EnemyAIScript enemy in enemies)
        {
            if (!enemy.m_Activate_AI_ENEMY || enemy.GameObject.IsRemoved)
                continue;
            Vector3 feet = enemy.Transform.Position;
            Vector3 head = camera.WorldToScreenPoint(feet + new Vector3(0f, EnemyHeight, 0f));
            // Offsets along the camera's right axis give the enemy's width as seen on screen,
            // whichever way the ride is facing.
            Vector3 left = camera.WorldToScreenPoint(feet - camera.Transform.Right * EnemyHalfWidth);
            Vector3 right = camera.WorldToScreenPoint(feet + camera.Transform.Right * EnemyHalfWidth);
            // A depth of zero or less means the head is not in front of the camera. Screen Y grows
            // upwards, so a head above the bar's lower edge is hidden by it.
            if (head.Z <= 0f || head.Y > barBottom || left.X < 0f || right.X > camera.PixelWidth)
                faults.Add($"{where}: {enemy.GameObject.Path} shows from x {left.X:0} to {right.X:0}, head at y {head.Y:0} (bar from {barBottom:0})");
        }
    }

    /// <summary>The lowest edge of the in-game elements anchored to the top of the window (level circles, bar, coins).</summary>
    private static float TopBarBottom(GameObject panel)
    {
        var elements = new List<UiElement>();
        panel.GetComponentsInChildren(elements);
        float bottom = float.MaxValue;
        foreach (UiElement element in elements)
        {
            // A lower anchor of 1 ties the element to the top edge. If no element qualifies, the
            // result stays at float.MaxValue and sets no height limit.
            if (element.AnchorMin.Y >= 1f)
                bottom = MathF.Min(bottom, element.ScreenRect.Y);
        }
        return bottom;
    }
}
