/*
 * Covers the text format that scripts pointer, key and frame-time input: parsing it, playing it
 * and recording it. InputScript.Parse turns text into a script or throws a FormatException that
 * names the source and line. InputScriptPlayer then hands out one InputFrame per frame number,
 * asked for here in rising order, with FrameTime holding the step in force at the last frame
 * given. The last test closes the loop by parsing what InputRecorder wrote and comparing the
 * replay with the input.
 */
using System.Numerics;
using ZapRide.Desktop.Input;
using ZapRide.Platform.Input;

namespace ZapRide.Desktop.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("x press 1 2", ":1: 'x' is not a frame number")]
    [InlineData("5 press 1", ":1: 'press' needs a point")]
    [InlineData("5 jump", ":1: unknown action 'jump'")]
    [InlineData("5 keydown Tab", ":1: 'keydown' needs one key name")]
    [InlineData("5 keydown 3", ":1: 'keydown' needs one key name")]
    [InlineData("5 step 0", ":1: 'step' needs the seconds per frame")]
    [InlineData("# fine\n9 release\n3 release", ":3: frame 3 comes after frame 9")]
    [InlineData("5 end 6", ":1: 'end' takes nothing after it")]
    [InlineData("5 end\n6 release", ":2: nothing may follow 'end'")]
    public void Parse_RefusesABadLine_NamingSourceAndLine(string text, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "run.txt"));
        Assert.StartsWith("run.txt" + expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Player_GivesEdgesOnTheirFrameOnly_AndHoldsBetween()
    {
        // The script also covers a trailing comment, two actions on frame 5, and a key pressed as
        // "Space" but released as "space".
        var script = InputScript.Parse("""
            2 press 10 20   # press
            3 move 15 25
            5 release
            5 keydown Space
            6 keyup space
            """, "s");
        var player = new InputScriptPlayer(script, new Vector2(1, 1));
        var frames = new InputFrame[8];
        for (int i = 0; i < frames.Length; i++)
            frames[i] = player.Next(i);

        // Nothing is scripted before frame 2, so the pointer rests at the position given to the
        // player.
        Assert.Equal(new Vector2(1, 1), frames[0].PointerPosition);
        Assert.True(frames[2].PointerWentDown && frames[2].PointerHeld);
        Assert.False(frames[3].PointerWentDown);
        // Frame 4 has no line of its own: the press from frame 2 and the position from frame 3
        // both carry over.
        Assert.True(frames[4].PointerHeld);
        Assert.Equal(new Vector2(15, 25), frames[4].PointerPosition);
        Assert.True(frames[5].PointerWentUp && !frames[5].PointerHeld);
        Assert.False(frames[6].PointerWentUp);
        Assert.Equal(Keys.Space, frames[5].KeysWentDown);
        Assert.Equal(Keys.None, frames[6].KeysHeld);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_AreBothSeen()
    {
        var player = new InputScriptPlayer(InputScript.Parse("0 press 5 5\n0 release", "s"), Vector2.Zero);
        InputFrame frame = player.Next(0);
        // Both edges survive, while the held flag shows the state after the release.
        Assert.True(frame.PointerWentDown && frame.PointerWentUp && !frame.PointerHeld);
    }

    [Fact]
    public void Step_ChangesTheFrameTimeFromItsFrameOn()
    {
        var player = new InputScriptPlayer(InputScript.Parse("3 step 0.05", "s"), Vector2.Zero);
        player.Next(2);
        Assert.Equal(InputScript.DefaultFrameTime, player.FrameTime);
        player.Next(3);
        Assert.Equal(0.05f, player.FrameTime);
    }

    /// <summary>What a run records must replay as the very same snapshots, frame by frame.</summary>
    [Fact]
    public void Recording_ReplaysToTheSameSnapshots()
    {
        // The awkward cases are fractional positions, two keys at once, a release and a new press
        // in the same frame, and F12, which goes down without being held at the frame's end.
        InputFrame[] original =
        [
            InputFrame.Idle(new Vector2(100.25f, 50)),
            new(new Vector2(101, 52), true, true, false, Keys.None, Keys.None),
            new(new Vector2(130.5f, 80.125f), false, true, false, Keys.Left | Keys.LeftShift, Keys.Left | Keys.LeftShift),
            new(new Vector2(130.5f, 80.125f), false, false, true, Keys.LeftShift, Keys.None),
            new(new Vector2(130.5f, 80.125f), true, false, true, Keys.None, Keys.F12),
            InputFrame.Idle(new Vector2(0, 0)),
        ];
        var text = new StringWriter();
        var recorder = new InputRecorder(text);
        float[] deltas = [1f / 60f, 1f / 60f, 0.04f, 0.04f, 1f / 30f, 1f / 30f];
        for (int i = 0; i < original.Length; i++)
            recorder.Record(i, deltas[i], original[i]);
        // The recorder has to be disposed before its text is read, as the script's end is checked
        // next.
        recorder.Dispose();

        InputScript script = InputScript.Parse(text.ToString(), "recorded");
        // The end is one past the last recorded index: six frames, 0 to 5, give 6.
        Assert.Equal(original.Length, script.EndFrame);
        // No recorded frame lies at (-1, -1), so a first position missing from the script would
        // show up as a mismatch.
        var player = new InputScriptPlayer(script, new Vector2(-1, -1));
        for (int i = 0; i < original.Length; i++)
        {
            InputFrame replayed = player.Next(i);
            Assert.Equal(original[i] with { KeysWentDown = Keys.None }, replayed with { KeysWentDown = Keys.None });
            Assert.Equal(original[i].KeysWentDown, replayed.KeysWentDown);
            Assert.Equal(deltas[i], player.FrameTime, 4);
        }
    }
}
