/*
 * Checks the message DumpDifference.First gives when two JSON dumps differ. The result is null if
 * they match within the tolerance; otherwise it names the path to the first difference and what
 * was expected and found there. Each row compares one altered dump with the shared Expected text.
 */
using ZapRide.Platform.Inspection;

namespace ZapRide.Platform.Tests.Inspection;

public class DumpDifferenceTests
{
    private const string Expected = """{"time":{"frame":3},"objects":[{"path":"Level","position":[0,1,2]},{"path":"Level/Enemy","active":true,"components":[{"type":"Animator","speed":1}]}]}""";

    /// <summary>
    /// Array items are labelled with their path or type, as in [1] 'Level/Enemy'. With tolerance
    /// 1e-4, 2.00001 passes for 2 but 2.5 does not. The rows with an empty objects array also
    /// differ there, yet report the time key, because time comes first. A shorter array is reported
    /// by its item counts.
    /// </summary>
    [Theory]
    [InlineData("""{"time":{"frame":3},"objects":[{"path":"Level","position":[0,1,2]},{"path":"Level/Enemy","active":true,"components":[{"type":"Animator","speed":1}]}]}""", 0.0, null)]
    [InlineData("""{"time":{"frame":3},"objects":[{"path":"Level","position":[0,1,2.00001]},{"path":"Level/Enemy","active":true,"components":[{"type":"Animator","speed":1}]}]}""", 1e-4, null)]
    [InlineData("""{"time":{"frame":3},"objects":[{"path":"Level","position":[0,1,2.5]},{"path":"Level/Enemy","active":true,"components":[{"type":"Animator","speed":1}]}]}""", 1e-4, ".objects[0] 'Level'.position[2]: expected 2, found 2.5")]
    [InlineData("""{"time":{"frame":3},"objects":[{"path":"Level","position":[0,1,2]},{"path":"Level/Enemy","active":true,"components":[{"type":"Animator","speed":2}]}]}""", 0.0, ".objects[1] 'Level/Enemy'.components[0] 'Animator'.speed: expected 1, found 2")]
    [InlineData("""{"time":{"frame":3},"objects":[{"path":"Level","position":[0,1,2]}]}""", 0.0, ".objects: 2 items expected, 1 found")]
    [InlineData("""{"time":{"frame":3,"gameSeconds":1},"objects":[]}""", 0.0, ".time.gameSeconds: not expected, found 1")]
    [InlineData("""{"time":{"tick":3},"objects":[]}""", 0.0, ".time: key 'frame' expected, 'tick' found")]
    public void FirstDifference_NamesWhereAndBothValues(string actual, double tolerance, string? expected)
    {
        Assert.Equal(expected, DumpDifference.First(Expected, actual, tolerance));
    }
}
