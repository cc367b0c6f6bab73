using System.Numerics;
using ZapRide.Desktop;
using ZapRide.Desktop.Hosting;
using ZapRide.Game.Autoplay;
using ZapRide.Game.Flow;
using ZapRide.Game.State;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Input;
using ZapRide.Platform.Presentation.Audio;
using ZapRide.Platform.Scene;

namespace ZapRide.Bench;

/// <summary>The shipped main scene in a world of its own, played by the bot one frame at a time.</summary>
public sealed class PlayScene
{
    public PlayScene(float frameTime = 1f / 60f, string? dataFolder = null)
    {
        FrameTime = frameTime;
        World = new World(seed: 1);
        if (dataFolder is not null)
            World.Services.UseFiles(Path.Combine(dataFolder, "prefs.json"), Path.Combine(dataFolder, "analytics.jsonl"));
        // As a headless run: silent, with no record of the sounds kept.
        World.Presentation.Audio.Backend = new SilentAudioBackend();
        ContentCheck.CreateLoader(World, ContentCheck.DefaultRoot()).LoadScene(GameSetup.MainScene);
        Run = new AutoplayRun(World);
        Game = World.Records.Get<GameState>();
        Player = FindPlayer(World);
    }

    public World World { get; }

    public AutoplayRun Run { get; }

    public GameState Game { get; }

    public float FrameTime { get; }

    public Player Player { get; }

    /// <summary>The level instance under the level root, or null between levels.</summary>
    public GameObject? Level
    {
        get
        {
            Transform root = Player.m_ALL_OBJECT_SET.Transform;
            return root.ChildCount == 0 ? null : root.GetChild(root.ChildCount - 1).GameObject;
        }
    }

    /// <summary>One frame with the bot's input.</summary>
    public void Step()
    {
        World.Step(FrameTime, Run.NextInput());
        Run.AfterFrame();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Frames with nothing pressed, the pointer resting mid-screen.</summary>
    public void StepIdle(int frames = 1)
    {
        var pointer = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        for (int i = 0; i < frames; i++)
            World.Step(FrameTime, InputFrame.Idle(pointer));
    }

    /// <summary>Plays until the bot stands at an encounter zone with enemies left in it.</summary>
    public void PlayIntoEncounter()
    {
        for (int i = 0; i < 600 && !Game.m_IS_GAME_PLAYING; i++)
            Step();
        Step(30);
    }

    private static Player FindPlayer(World world)
    {
        foreach (GameObject root in world.RootObjects)
        {
            Player? player = root.GetComponentInChildren<Player>(includeInactive: true);
            if (player is not null)
                return player;
        }
        throw new InvalidOperationException("The main scene has no Player.");
    }
}
