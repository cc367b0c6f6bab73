using ZapRide.Platform.Presentation.Animation;
using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Gives the level-end decoration's "Up_1" … "Up_4" pieces independent playback speeds so they move out of step.</summary>
public sealed class GQ_LevelEndAnimSet : Behaviour
{
    private static readonly string[] Groups = ["Up_1", "Up_2", "Up_3", "Up_4"];

    protected override void Start()
    {
        // All four are drawn first, so the shared random stream moves on by four whatever the children are.
        Span<float> speeds = stackalloc float[Groups.Length];
        for (int i = 0; i < speeds.Length; i++)
            speeds[i] = World.Random.Range(0.3f, 1f);

        for (int c = 0; c < Transform.ChildCount; c++)
        {
            GameObject child = Transform.GetChild(c).GameObject;
            Animator? animator = child.GetComponent<Animator>();
            int group = GroupOf(child.Name);
            if (animator is not null && group >= 0)
                animator.SetFloat("speed", speeds[group]);
        }
    }

    private static int GroupOf(string name)
    {
        for (int i = 0; i < Groups.Length; i++)
        {
            if (name.Contains(Groups[i], StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}
