/*
 * A small two-part rig, written as JSON, is parsed to check how clips are blended over time, how a
 * pose places the joints and which controllers the rig serves. Broken variants must be refused
 * with a message naming the file and the problem, and the rigs in the content folder must load.
 */
using System.Numerics;
using ZapRide.Desktop.Rigs;

namespace ZapRide.Desktop.Tests.Rigs;

public class RigTests
{
    /// <summary>
    /// The arm hangs from the body. Walk loops by default, while Death turns loop off and moves
    /// only the root.
    /// </summary>
    private const string Arm = """
        { "controllers": ["enemy"],
          "parts": [ { "name": "body", "pivot": [0, 1, 0] },
                     { "name": "arm", "parent": "body", "pivot": [0.5, 0, 0], "offset": [0, -0.5, 0] } ],
          "clips": { "Walk": { "keys": [ { "arm": [40, 0, 0] }, { "arm": [-40, 0, 0] } ] },
                     "Death": { "loop": false, "keys": [ { "root": [0, 0, 0] }, { "root": [-90, 0, 0] } ] } } }
        """;

    /// <summary>
    /// Two keys split a cycle of length 1: 40 at time 0, -40 at 0.5, then back towards the first
    /// key. Halfway between them the blend gives 0, and 1.25 wraps to 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, -40f)]
    [InlineData(0.75f, 0f)]
    [InlineData(1.25f, 0f)]
    public void ACycle_BlendsItsKeys_AndWrapsToTheFirst(float time, float expectedX)
    {
        Rig rig = RigLibrary.Parse(Arm, "arm.json");
        Assert.Equal(expectedX, Rig.Angles(rig.ClipFor(null, "Walk"), time, "arm").X, 3);
    }

    [Fact]
    public void AOneShot_HoldsItsLastKey_AndTheRootTurnsTheWholeFigure()
    {
        Rig rig = RigLibrary.Parse(Arm, "arm.json");
        var shapes = new Matrix4x4[2];
        var joints = new Matrix4x4[2];
        // Time 3 is well past the end of the clip, so the root stays at -90. The arrays have one
        // entry per part, with the body first.
        rig.Pose(rig.ClipFor("Death", null), 3f, 0f, shapes, joints);
        // Fallen backwards: the body's joint, 1 up when standing, now lies 1 behind the feet.
        Vector3 body = Vector3.Transform(Vector3.Zero, joints[0]);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), body) < 1e-4f, body.ToString());
    }

    /// <summary>
    /// Assert.Throws accepts only the exact type, so even the cut-off JSON in the last case must
    /// surface as a FormatException.
    /// </summary>
    [Theory]
    [InlineData("""{ "parts": [ { "name": "a", "parent": "b" } ] }""", "part 'a' hangs from 'b'")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "Torus" } ] }""", "unknown shape 'Torus'")]
    [InlineData("""{ "parts": [ { "name": "a" }, { "name": "a" } ] }""", "named twice")]
    [InlineData("""{ "parts": [ { "name": "a" } ], "clips": { "X": { "keys": [ { "b": [0, 0, 0] } ] } } }""", "clip 'X' turns 'b'")]
    [InlineData("""{ "parts": [ { "name": "a" } ], "clips": { "X": { "keys": [] } } }""", "clip 'X' has no key poses")]
    [InlineData("""{ "parts": [ { "name": "a", "size": [1, 2] } ] }""", "vector of 2 numbers")]
    [InlineData("""{ "parts": [ """, "rig.json: ")]
    public void ABrokenRig_IsRefused_NamingFileAndProblem(string json, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => RigLibrary.Parse(json, "rig.json"));
        Assert.StartsWith("rig.json: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last path segment must match in full: "bigenemy" ends in "enemy" and is still not
    /// served.
    /// </summary>
    [Theory]
    [InlineData("enemy", true)]
    [InlineData("animators/enemy", true)]
    [InlineData("animators/bigenemy", false)]
    [InlineData("enemy2", false)]
    public void Serves_MatchesTheControllerByNameOrFileName(string controller, bool served) =>
        Assert.Equal(served, RigLibrary.Parse(Arm, "arm.json").Serves(controller));

    [Fact]
    public void TheShippedRigs_Load()
    {
        RigLibrary library = RigLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.NotNull(library.For("animators/enemy"));
        for (int pose = 1; pose <= 9; pose++)
            Assert.NotNull(library.For("enemy")!.ClipFor($"Pose_{pose}", null));
    }
}
