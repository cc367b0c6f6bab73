using ZapRide.Platform.Scene;

namespace ZapRide.Game.LevelObjects;

/// <summary>Carried by level-end pieces for its editor field; it has no behaviour.</summary>
public sealed class GQ_LevelEndPrefabGenerate : Behaviour
{
    public GameObject? m_PlayerDummyPrefab;
}
