using ZapRide.Game.ContentRules;
using ZapRide.Game.Flow;
using ZapRide.Platform.Content;
using ZapRide.Platform.Frame;

namespace ZapRide.Game.Tests.ContentRules;

public class GameContentRulesTests
{
    private const string Five = "[\"#000000\", \"#111111\", \"#222222\", \"#333333\", \"#444444\"]";

    private static MemoryContentSource Files(string secondThemeList) => new MemoryContentSource()
        .Add("scenes/game.json", $$"""
            { "name": "Game", "children": [
                { "name": "Flow", "components": [ { "type": "Player",
                    "m_LevelsObjects": ["@levels/good.json", "@levels/pathless.json"],
                    "m_Material_1_Color": {{Five}}, "m_Material_2_Color": {{secondThemeList}}, "m_Material_3_Color": {{Five}},
                    "m_Material_4_Color": {{Five}}, "m_Material_5_Color": {{Five}}, "m_Material_6_Color": {{Five}} } ] },
                { "name": "Taser", "components": [ { "type": "LipstickTaserFire",
                    "beamLineRendererPrefab": ["@beam/part.json", "@beam/part.json"],
                    "beamStartPrefab": ["@beam/part.json"],
                    "beamEndPrefab": ["@beam/part.json", "@beam/part.json"] } ] },
            ] }
            """)
        .Add("beam/part.json", """{ "name": "Part" }""")
        .Add("levels/good.json", """
            { "name": "Good", "children": [
                { "name": "Path", "components": [ { "type": "WaypointPath" } ] },
                { "name": "Zone_1", "tag": "AI_TRIGGER", "children": [
                    { "name": "Enemy_1", "children": [ { "name": "Body", "components": [ { "type": "EnemyAIScript", "m_ANIMATION_MAX_POSE": 3 } ] } ] } ] },
            ] }
            """)
        .Add("levels/pathless.json", """
            { "name": "Pathless", "children": [
                { "name": "Zone_1", "tag": "AI_TRIGGER", "children": [
                    { "name": "Crate" },
                    { "name": "Enemy_1", "components": [ { "type": "EnemyAIScript" } ] } ] },
            ] }
            """);

    private static ContentLoader Loader(MemoryContentSource files)
    {
        var loader = new ContentLoader(new World(), files, new ContentTypeRegistry().Register(typeof(Player).Assembly));
        loader.Validators.Add(new GameContentRules());
        return loader;
    }

    [Fact]
    public void EachBrokenRule_GivesOneWarningNamingItsObject()
    {
        ContentLoader loader = Loader(Files(secondThemeList: "[\"#ffffff\"]"));

        loader.LoadTemplate("scenes/game.json");

        var found = loader.Warnings.Select(w => (w.File, w.ObjectPath, w.Message)).ToList();
        Assert.Equal(5, found.Count);
        Assert.Contains(found, w => w is ("levels/pathless.json", "Pathless/Zone_1/Crate", _) && w.Message.Contains("no EnemyAIScript", StringComparison.Ordinal));
        Assert.Contains(found, w => w is ("levels/pathless.json", "Pathless/Zone_1/Enemy_1", _) && w.Message.Contains("m_ANIMATION_MAX_POSE is 0", StringComparison.Ordinal));
        Assert.Contains(found, w => w is ("scenes/game.json", "Game/Flow", _) && w.Message.Contains("m_LevelsObjects[1] ('Pathless')", StringComparison.Ordinal));
        Assert.Contains(found, w => w is ("scenes/game.json", "Game/Flow", _) && w.Message.Contains("m_Material_2_Color has 1 colours", StringComparison.Ordinal));
        Assert.Contains(found, w => w is ("scenes/game.json", "Game/Taser", _) && w.Message.Contains("beamStartPrefab has 1 entries", StringComparison.Ordinal));
    }

    [Fact]
    public void GoodContent_GivesNoWarnings()
    {
        ContentLoader loader = Loader(Files(secondThemeList: Five));

        loader.LoadTemplate("levels/good.json");

        Assert.Empty(loader.Warnings);
    }
}
