/*
 * Builds the fixture world, turns it into JSON or a hash through WorldDump, and checks the result
 * against values known from the fixture. Most tests parse the text with JsonDocument and reach one
 * object through ObjectAt and one of its components through Component, so a missing entry fails
 * with its name instead of a null. The hash tests compare separately built worlds, so they depend
 * on content and not on shared instances. The expected paths, numbers and child order come from
 * DumpFixtures.Build, and a change there has to be matched here.
 */
using System.Numerics;
using System.Text.Json;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Inspection;
using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Tests.Services;

namespace ZapRide.Platform.Tests.Inspection;

public class WorldDumpTests
{
    /// <summary>
    /// Scans the objects array for an exact, case-sensitive path and returns the first match. The
    /// element returned still reads from its JsonDocument, so callers keep the document in a using
    /// variable for the whole test.
    /// </summary>
    private static JsonElement ObjectAt(JsonElement dump, string path)
    {
        foreach (JsonElement obj in dump.GetProperty("objects").EnumerateArray())
        {
            if (obj.GetProperty("path").GetString() == path)
                return obj;
        }
        throw new Xunit.Sdk.XunitException($"no object '{path}' in the dump");
    }

    /// <summary>
    /// Works as ObjectAt does, but on one object's components. With two components of the same
    /// type, the first in the array is returned.
    /// </summary>
    private static JsonElement Component(JsonElement obj, string type)
    {
        foreach (JsonElement c in obj.GetProperty("components").EnumerateArray())
        {
            if (c.GetProperty("type").GetString() == type)
                return c;
        }
        throw new Xunit.Sdk.XunitException($"no component {type}");
    }

    /// <summary>
    /// Walks one dump section by section. The expected values are literals, not values read back
    /// from the world, so a change in the fixture or in the format shows up here.
    /// </summary>
    [Fact]
    public void Dump_ReadsBack_FieldByField()
    {
        using JsonDocument doc = JsonDocument.Parse(WorldDump.ToJson(DumpFixtures.Build()));
        JsonElement dump = doc.RootElement;

        // Sequence equality also fixes the order of the sections, so adding, dropping or moving
        // one fails here.
        Assert.Equal(["time", "screen", "camera", "records", "objects", "interface"], dump.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, dump.GetProperty("time").GetProperty("frame").GetInt32());
        // Three frames of 1/60 s, about 0.05 s. The step is a float widened to double, hence the
        // comparison to 6 decimals.
        Assert.Equal(3.0 * (1f / 60f), dump.GetProperty("time").GetProperty("gameSeconds").GetDouble(), 6);
        Assert.Equal(("Main Camera", 50f), (dump.GetProperty("camera").GetProperty("path").GetString(), dump.GetProperty("camera").GetProperty("fieldOfView").GetSingle()));

        JsonElement record = dump.GetProperty("records").GetProperty(nameof(DumpRecord));
        Assert.Equal((7, "level one"), (record.GetProperty("m_Count").GetInt32(), record.GetProperty("m_Name").GetString()));
        // GetRawText returns the array as it was written. Only spaces are removed before
        // comparing, so a line break inside the vector would fail.
        Assert.Equal("[0,0,0]", record.GetProperty("m_Point").GetRawText().Replace(" ", "", StringComparison.Ordinal));

        JsonElement zone = ObjectAt(dump, "Level/Zone");
        Assert.Equal(("AI_TRIGGER", 3, true), (zone.GetProperty("tag").GetString(), zone.GetProperty("layer").GetInt32(), zone.GetProperty("active").GetBoolean()));
        Assert.False(ObjectAt(dump, "Level/Hidden").GetProperty("active").GetBoolean());

        JsonElement enemy = ObjectAt(dump, "Level/Zone/Enemy");
        Assert.Equal([1f, 2f, 3f], enemy.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal([2f, 2f, 2f], enemy.GetProperty("scale").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal(270f, enemy.GetProperty("euler")[1].GetSingle(), 3);
        // The angles must be written in the half-open range from 0 to 360: a full turn has to
        // appear as 0, and a quarter turn back as 270, not -90.
        foreach (JsonElement obj in dump.GetProperty("objects").EnumerateArray())
            Assert.All(obj.GetProperty("euler").EnumerateArray(), a => Assert.InRange(a.GetDouble(), 0.0, 359.9999999));

        JsonElement fields = Component(enemy, nameof(DumpProbe)).GetProperty("fields");
        // References to other objects are written as the target's path in the scene, the same form
        // ObjectAt searches for.
        Assert.Equal("Level/Zone", fields.GetProperty("m_Target").GetString());
        Assert.Equal("Level/Hidden", fields.GetProperty("objectToFollow").GetString());
        Assert.Equal(0.1f, fields.GetProperty("speed").GetSingle());
        Assert.Equal([0.25f, 0.5f, 1f, 0.75f], fields.GetProperty("m_Color").EnumerateArray().Select(v => v.GetSingle()));
        // JSON has no number literal for NaN, so m_Broken is expected as the string "NaN" and a
        // reader cannot assume that a float field holds a number.
        Assert.Equal(("zap", "FloatLess", "NaN"), (fields.GetProperty("m_Label").GetString(), fields.GetProperty("m_Kind").GetString(), fields.GetProperty("m_Broken").GetString()));
        Assert.Equal(2.5f, fields.GetProperty("_sensitivity").GetSingle());
        Assert.False(fields.TryGetProperty("_hidden", out _), "a private field not marked editor-set is not content");
        Assert.False(fields.TryGetProperty("m_Callback", out _), "a delegate has no value to write");

        JsonElement interfaceSection = dump.GetProperty("interface");
        JsonElement title = interfaceSection.GetProperty("texts")[0];
        Assert.Equal(("Canvas/Title", "CLEAR!", true), (title.GetProperty("path").GetString(), title.GetProperty("text").GetString(), title.GetProperty("visible").GetBoolean()));
        // The bar is not visible but is still listed: the interface section reports hidden
        // elements with a flag instead of leaving them out.
        JsonElement bar = interfaceSection.GetProperty("fills")[0];
        Assert.Equal(("Canvas/Bar", 0.25f, false), (bar.GetProperty("path").GetString(), bar.GetProperty("fillAmount").GetSingle(), bar.GetProperty("visible").GetBoolean()));
    }

    [Fact]
    public void Floats_ReadBackExactly()
    {
        World world = DumpFixtures.Build();
        // Goes from the first root through two first children to Level/Zone/Enemy, and the cast
        // needs the probe to be that object's first component. The array comes from the same world
        // that is dumped, so both sides of the comparison share one source.
        float[] written = ((DumpProbe)world.RootObjects[0].Transform.GetChild(0).GetChild(0).GameObject.Components[0]).m_Weights;
        using JsonDocument doc = JsonDocument.Parse(WorldDump.ToJson(world));

        JsonElement fields = Component(ObjectAt(doc.RootElement, "Level/Zone/Enemy"), nameof(DumpProbe)).GetProperty("fields");

        // Parses the digits themselves as float and compares without tolerance, so a writer that
        // drops digits fails. The invariant culture keeps a machine with a decimal comma from
        // misreading them.
        Assert.Equal(written, fields.GetProperty("m_Weights").EnumerateArray().Select(v => float.Parse(v.GetRawText(), System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void AnimatorSection_HoldsStateParametersAndEvents()
    {
        using JsonDocument doc = JsonDocument.Parse(WorldDump.ToJson(DumpFixtures.Build()));

        // The animator's data sits beside "fields" on the component, under a key of its own.
        JsonElement animator = Component(ObjectAt(doc.RootElement, "Level/Zone/Enemy"), "Animator").GetProperty("animator");

        Assert.Equal("Pose_1", animator.GetProperty("state").GetString());
        // The trigger was set in frame 1 and the state entered in frame 2, so by the time of the
        // dump in frame 3 the parameter reads false again, while the events keep the history.
        Assert.False(animator.GetProperty("parameters").GetProperty("Pose_1").GetBoolean());
        JsonElement[] events = [.. animator.GetProperty("events").EnumerateArray()];
        Assert.Equal([(1, "Trigger", "Pose_1"), (2, "State", "Pose_1")],
            events.Select(e => (e.GetProperty("frame").GetInt32(), e.GetProperty("kind").GetString(), e.GetProperty("name").GetString())));
    }

    /// <summary>
    /// Two separate builds from one seed must agree, which fails if anything tied to a run or an
    /// instance gets into the hash. The pattern fixes its form: 16 lowercase hex digits, enough for
    /// 64 bits.
    /// </summary>
    [Fact]
    public void SameWorld_SameHash_AndAnotherSeed_AnotherHash()
    {
        string hash = WorldDump.Hash(DumpFixtures.Build(seed: 1));

        Assert.Equal(hash, WorldDump.Hash(DumpFixtures.Build(seed: 1)));
        Assert.NotEqual(hash, WorldDump.Hash(DumpFixtures.Build(seed: 2)));
        Assert.Matches("^[0-9a-f]{16}$", hash);
    }

    /// <summary>
    /// The nudge is applied twice, to the yaw and to the x position, so both must round away for
    /// the hashes to match. A nudge of 0.001 must survive the rounding. The negative row covers the
    /// wrap: a yaw just below zero lies near 360 in the dump's range, yet must hash like 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.000001f, true)]
    [InlineData(0f, 0.001f, false)]
    [InlineData(0f, -0.00004f, true)]
    public void Hash_IgnoresFloatNoiseBelowItsRounding(float yaw, float nudge, bool same)
    {
        World a = DumpFixtures.Build();
        World b = DumpFixtures.Build();
        Transform enemyA = a.RootObjects[0].Transform.GetChild(0).GetChild(0);
        Transform enemyB = b.RootObjects[0].Transform.GetChild(0).GetChild(0);
        enemyA.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        enemyB.Rotation = Rotations.FromEuler(0f, yaw + nudge, 0f);
        // Taken from enemyA's position, so the nudge is the only difference between the two
        // placements.
        enemyB.Position = enemyA.Position + new Vector3(nudge, 0f, 0f);

        Assert.Equal(same, WorldDump.Hash(a) == WorldDump.Hash(b));
    }

    [Fact]
    public void Save_WritesTheDumpWithNoTemporaryFileLeft()
    {
        using var folder = new TempFolder();
        World world = DumpFixtures.Build();

        // The world is not stepped between Save and ToJson, so the two texts must be identical.
        // The folder listing must then hold the one target file, which fails if a helper file
        // stays behind.
        WorldDump.Save(world, folder.File("world.json"));

        Assert.Equal(WorldDump.ToJson(world), File.ReadAllText(folder.File("world.json")));
        Assert.Equal([folder.File("world.json")], Directory.GetFiles(folder.Path));
    }
}
