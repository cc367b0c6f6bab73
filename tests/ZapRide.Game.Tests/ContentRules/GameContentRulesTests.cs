/*
 * Builds small content trees in memory and loads them through a ContentLoader that has
 * GameContentRules among its validators. Two outcomes are checked: content that loads but leaves
 * entries in loader.Warnings, and content refused with a ContentLoadException that carries a file,
 * line, column, object path and field. Files and FlowScene splice shared JSON fragments into
 * scenes, and Loader gives each load a fresh world. The positions expected in Refusals are counted
 * in the raw JSON text, so moving a line or a space in those strings, or in PlayerReferences,
 * changes the numbers too.
 */
using ZapRide.Game.ContentRules;
using ZapRide.Game.Flow;
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;

namespace ZapRide.Game.Tests.ContentRules;

public class GameContentRulesTests
{
    /// <summary>
    /// A JSON array spliced in as raw text, not a C# list. Five colours satisfy the theme rule: the
    /// lists that use this constant draw no warning, while a list of one colour does.
    /// </summary>
    private const string Five = "[\"#000000\", \"#111111\", \"#222222\", \"#333333\", \"#444444\"]";

    /// <summary>Every reference the flow controller needs, to objects of the scene below.</summary>
    private const string PlayerReferences = """
        "m_DestroyPanel": "#ui", "m_MainPlayerMeshObj": "#ui", "m_ALL_OBJECT_SET": "#ui", "m_MainMenuPanel": "#ui",
        "m_InGamePanel": "#ui", "m_RetryButton": "#ui", "m_LevelText": "#ui", "m_PercentText": "#ui", "m_BestScoreText": "#ui",
        "m_TapToPlayText": "#ui", "m_DynamicInstrObj": "#ui", "m_InGameLevelScoreText": "#ui", "m_InGameLevelStartIndexText": "#ui",
        "m_InGameLevelCompleteIndexText": "#ui", "m_InGameLevelProgressBarImage": "#ui",
        "m_Material_1": "$materials/m", "m_Material_2": "$materials/m", "m_Material_3": "$materials/m",
        "m_Material_4": "$materials/m", "m_Material_5": "$materials/m", "m_Material_6": "$materials/m",
        "m_LevelCompleteFx1": "#fx", "m_LevelCompleteFx2": "#fx", "m_LevelCompleteFx3": "#fx",
        """;

    /// <summary>An enemy's own parts, on the object that carries the script.</summary>
    private const string EnemyParts = """
        { "type": "ParticleEffect" }, { "type": "Animator" }, { "type": "Rigidbody" }
        """;

    private static MemoryContentSource Files(string secondThemeList) => new MemoryContentSource()
        .Add("materials/m.json", "{}")
        .Add("scenes/game.json", $$"""
            { "name": "Game", "children": [
                { "id": "ui", "name": "Ui", "components": [ { "type": "UiText" }, { "type": "UiImage" } ] },
                { "id": "fx", "name": "Fx", "components": [ { "type": "ParticleEffect" } ] },
                { "name": "Flow", "components": [ { "type": "Player", {{PlayerReferences}}
                    "m_LevelsObjects": ["@levels/good.json", "@levels/pathless.json"],
                    "m_Material_1_Color": {{Five}}, "m_Material_2_Color": {{secondThemeList}}, "m_Material_3_Color": {{Five}},
                    "m_Material_4_Color": {{Five}}, "m_Material_5_Color": {{Five}}, "m_Material_6_Color": {{Five}} } ] },
                { "id": "taser", "name": "Taser", "components": [ { "type": "LipstickTaserFire",
                    "m_StartPositiontransform": "#taser", "m_EndPositiontransform": "#taser",
                    "beamLineRendererPrefab": ["@beam/part.json", "@beam/part.json"],
                    "beamStartPrefab": ["@beam/part.json"],
                    "beamEndPrefab": ["@beam/part.json", "@beam/part.json"] } ] },
            ] }
            """)
        .Add("beam/part.json", """{ "name": "Part" }""")
        .Add("levels/good.json", $$"""
            { "name": "Good", "children": [
                { "name": "Path", "components": [ { "type": "WaypointPath" } ] },
                { "name": "Zone_1", "tag": "AI_TRIGGER", "children": [
                    { "name": "Enemy_1", "children": [ { "id": "body", "name": "Body", "components": [ {{EnemyParts}},
                        { "type": "EnemyAIScript", "m_ANIMATION_MAX_POSE": 3, "m_SparkPS": "#body", "m_Animator": "#body", "rigidbody": "#body" } ] } ] } ] },
            ] }
            """)
        .Add("levels/pathless.json", $$"""
            { "name": "Pathless", "children": [
                { "name": "Zone_1", "tag": "AI_TRIGGER", "children": [
                    { "name": "Crate" },
                    { "id": "enemy", "name": "Enemy_1", "components": [ {{EnemyParts}},
                        { "type": "EnemyAIScript", "m_SparkPS": "#enemy", "m_Animator": "#enemy", "rigidbody": "#enemy" } ] } ] },
            ] }
            """);

    /// <summary>
    /// Registering the assembly that holds Player lets the JSON name the game's component types,
    /// such as "EnemyAIScript", by their type name. The rules must be in Validators before anything
    /// is loaded, otherwise the load runs without them.
    /// </summary>
    private static ContentLoader Loader(MemoryContentSource files)
    {
        var loader = new ContentLoader(new World(), files, new ContentTypeRegistry().Register(typeof(Player).Assembly));
        loader.Validators.Add(new GameContentRules());
        return loader;
    }

    /// <summary>
    /// Covers the rules that warn without stopping the load. Five breaks are planted: a crate among
    /// the enemies, an enemy without a pose count, a level without a path, a short theme list and a
    /// short beam list.
    /// </summary>
    [Fact]
    public void EachBrokenRule_GivesOneWarningNamingItsObject()
    {
        // One colour in place of five breaks the theme rule for m_Material_2_Color and leaves the
        // other five lists valid.
        ContentLoader loader = Loader(Files(secondThemeList: "[\"#ffffff\"]"));

        loader.LoadTemplate("scenes/game.json");

        // Reduced to tuples so that the file and object path can be matched exactly by a pattern,
        // while the message is tested by a fragment and its remaining wording stays free to
        // change.
        var found = loader.Warnings.Select(w => (w.File, w.ObjectPath, w.Message)).ToList();
        // The exact count matters as much as the matches below: a rule that fires twice, or on a
        // valid object, passes every Contains but fails here.
        Assert.Equal(5, found.Count);
        // Faults inside a level are reported against the level's own file, with a path that starts
        // at that template's root, "Pathless", and not at the scene that refers to it.
        Assert.Contains(found, w => w is ("levels/pathless.json", "Pathless/Zone_1/Crate", _) && w.Message.Contains("no EnemyAIScript", StringComparison.Ordinal));
        // pathless.json leaves m_ANIMATION_MAX_POSE out, so the rule sees 0. The enemy in
        // good.json sets 3 and passes.
        Assert.Contains(found, w => w is ("levels/pathless.json", "Pathless/Zone_1/Enemy_1", _) && w.Message.Contains("m_ANIMATION_MAX_POSE is 0", StringComparison.Ordinal));
        // The missing path is reported on the object that lists the level, with the zero-based
        // index: 'Pathless' is the second entry, so [1].
        Assert.Contains(found, w => w is ("scenes/game.json", "Game/Flow", _) && w.Message.Contains("m_LevelsObjects[1] ('Pathless')", StringComparison.Ordinal));
        Assert.Contains(found, w => w is ("scenes/game.json", "Game/Flow", _) && w.Message.Contains("m_Material_2_Color has 1 colours", StringComparison.Ordinal));
        Assert.Contains(found, w => w is ("scenes/game.json", "Game/Taser", _) && w.Message.Contains("beamStartPrefab has 1 entries", StringComparison.Ordinal));
    }

    /// <summary>
    /// Loads the good level by itself. The scene would warn whatever theme list it is given,
    /// because its pathless level and its short beam list stay in place.
    /// </summary>
    [Fact]
    public void GoodContent_GivesNoWarnings()
    {
        ContentLoader loader = Loader(Files(secondThemeList: Five));

        loader.LoadTemplate("levels/good.json");

        Assert.Empty(loader.Warnings);
    }

    /// <summary>A scene of the flow controller with every reference but the ones a case takes out or changes.</summary>
    private static string FlowScene(string playerFields) => $$"""
        { "name": "Game", "children": [
          { "id": "ui", "name": "Ui", "components": [ { "type": "UiText" }, { "type": "UiImage" } ] },
          { "id": "fx", "name": "Fx", "components": [ { "type": "ParticleEffect" } ] },
          { "name": "Flow", "components": [
            { "type": "Player", {{playerFields}} } ] } ] }
        """;

    /// <summary>
    /// Carries a ParticleEffect, so it has the component type the flow controller's field wants.
    /// That leaves its being a template, and not an object of the scene, as the reason for the
    /// refusal. "Burst" is the name the message quotes.
    /// </summary>
    private const string Fx = """{ "name": "Burst", "components": [ { "type": "ParticleEffect" } ] }""";

    /// <summary>Each case: the files (scene first), then where the refusal must point: file, line, column, object, field, and a piece of the message.</summary>
    public static TheoryData<string, string[], string, int, int, string, string?, string> Refusals => new()
    {
        {
            "a flow controller material left out",
            [FlowScene(PlayerReferences.Replace("\"m_Material_3\": \"$materials/m\",", "", StringComparison.Ordinal))],
            "scenes/s.json", 5, 5, "Game/Flow", "m_Material_3", "Player.m_Material_3 is required but left out"
        },
        {
            "a clear effect that is a template",
            [FlowScene(PlayerReferences.Replace("\"m_LevelCompleteFx2\": \"#fx\"", "\"m_LevelCompleteFx2\": \"@fx/burst.json\"", StringComparison.Ordinal)), "fx/burst.json", Fx],
            "scenes/s.json", 11, 52, "Game/Flow", "m_LevelCompleteFx2", "points at the template 'Burst'"
        },
        {
            "the rig's hero given as a template",
            ["""
            { "name": "Game", "children": [
              { "id": "rig", "name": "Rig", "components": [ { "type": "Animator" }, { "type": "LipstickTaser",
                "m_HandAnimator": "#rig", "m_LipstickTeaserFire": "#rig", "m_HoldPoseTransform": "#rig", "m_FirePoseTransform": "#rig",
                "m_MainController": "@levels/hero.json" } ] } ] }
            """, "levels/hero.json", """{ "name": "Hero" }"""],
            "scenes/s.json", 4, 25, "Game/Rig", "m_MainController", "LipstickTaser.m_MainController points at the template 'Hero'"
        },
        {
            "a counter box without its label",
            ["""
            { "name": "Piece", "children": [
              { "name": "Box", "tag": "BOX",
                "components": [ { "type": "BOX_Controller" } ] } ] }
            """],
            "scenes/s.json", 3, 21, "Piece/Box", "m_LabelText", "BOX_Controller.m_LabelText is required but left out"
        },
        {
            "an enemy's animator overridden with a template",
            ["""
            { "name": "Piece", "children": [ { "template": "@levels/enemy.json", "overrides": [
              { "type": "EnemyAIScript", "m_Animator": "@levels/enemy.json" } ] } ] }
            """, "levels/enemy.json", $$"""{ "id": "e", "name": "Enemy", "components": [ {{EnemyParts}}, { "type": "EnemyAIScript", "m_SparkPS": "#e", "m_Animator": "#e", "rigidbody": "#e" } ] }"""],
            "scenes/s.json", 2, 44, "Piece/Enemy", "m_Animator", "points at the template 'Enemy'"
        },
        {
            "a box volume past what the physics holds",
            ["""
            { "name": "Piece", "children": [ { "name": "Floor", "components": [
              { "type": "BoxCollider", "Size": [1e29, 1, 1] } ] } ] }
            """],
            "scenes/s.json", 2, 36, "Piece/Floor", "Size", "the physics holds volumes up to 1000000 across"
        },
        {
            "a volume scaled past what the physics holds",
            ["""
            { "name": "Piece", "children": [ { "name": "Ball", "scale": [1, 1e29, 1], "components": [
              { "type": "SphereCollider" } ] } ] }
            """],
            "scenes/s.json", 2, 3, "Piece/Ball", "Radius", "SphereCollider spans"
        },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ContentThatCannotRun_IsRefusedAtItsPlaceInTheFile(
        string name, string[] files, string file, int line, int column, string objectPath, string? field, string problem)
    {
        // The first entry is the scene itself, stored under the path that the cases expect in the
        // error. The material is added for each case because the flow controller scenes refer to
        // it.
        var source = new MemoryContentSource().Add("materials/m.json", "{}").Add("scenes/s.json", files[0]);
        // The entries after the scene come in pairs of path and content, hence the step of two. A
        // case with the scene alone skips the loop.
        for (int i = 1; i < files.Length; i += 2)
            source.Add(files[i], files[i + 1]);
        ContentLoader loader = Loader(source);

        var error = Assert.Throws<ContentLoadException>(() => loader.LoadScene("scenes/s.json"));

        // One comparison of the whole tuple, so a failure prints the case name together with the
        // real message, which a row of separate asserts would not show.
        Assert.True((file, line, column, objectPath, field) == (error.File, error.Line, error.Column, error.ObjectPath, error.Field), $"{name}: got {error.Message}");
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // A refused scene must leave no root objects behind, so a caller that catches the error is
        // not left with a half-built scene.
        Assert.Empty(loader.World.RootObjects);
    }

    /// <summary>
    /// Components that lack a partner on their own object, or hold a colour list of the wrong
    /// length, give warnings and do not stop the load. Each faulty object breaks one rule, so each
    /// warning can be tied to one path.
    /// </summary>
    [Fact]
    public void LevelObjects_MissingWhatTheyWorkOn_AreWarnedAbout()
    {
        ContentLoader loader = Loader(new MemoryContentSource().Add("materials/m.json", "{}").Add("levels/objects.json", """
            { "name": "Objects", "children": [
              { "name": "Gate", "components": [ { "type": "ColorBox", "m_ColorMaterial": "$materials/m", "m_Color": ["#ff0000", "#00ff00"] } ] },
              { "name": "Escalator", "components": [ { "type": "ElevatorSimple" } ] },
              { "name": "Arc", "components": [ { "type": "LaunchArcRenderer" } ] },
              { "name": "Hop", "components": [ { "type": "LaunchVerticalArcRenderer" } ] },
              { "name": "Debris", "components": [ { "type": "DestroyEffect" } ] },
              { "name": "Fine", "components": [ { "type": "LineRenderer" }, { "type": "LaunchArcRenderer" }, { "type": "Rigidbody" }, { "type": "DestroyEffect" } ] },
            ] }
            """));

        loader.LoadTemplate("levels/objects.json");

        var found = loader.Warnings.Select(w => (w.ObjectPath, w.Message)).ToList();
        // Six objects give five warnings. "Fine" has the LineRenderer and the Rigidbody that its
        // scripts work on, so a rule that ignored those partners would raise the count.
        Assert.Equal(5, found.Count);
        Assert.Contains(found, w => w is ("Objects/Gate", _) && w.Message.Contains("ColorBox.m_Color has 2 colours", StringComparison.Ordinal));
        Assert.Contains(found, w => w is ("Objects/Escalator", _) && w.Message.Contains("no BoxCollider", StringComparison.Ordinal));
        Assert.Contains(found, w => w is ("Objects/Arc", _) && w.Message.Contains("LaunchArcRenderer has no LineRenderer", StringComparison.Ordinal));
        Assert.Contains(found, w => w is ("Objects/Hop", _) && w.Message.Contains("LaunchVerticalArcRenderer has no LineRenderer", StringComparison.Ordinal));
        Assert.Contains(found, w => w is ("Objects/Debris", _) && w.Message.Contains("no Rigidbody", StringComparison.Ordinal));
    }
}
