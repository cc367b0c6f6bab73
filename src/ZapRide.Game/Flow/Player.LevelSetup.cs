using System.Numerics;
using ZapRide.Game.Encounters;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Scene;
using ZapRide.Platform.Services;

namespace ZapRide.Game.Flow;

public sealed partial class Player
{
    private const float RideSpeed = 25f;

    /// <summary>
    /// Builds the level for <c>m_LEVEL_INDEX</c>: resets the per-level state, places a copy of the chosen
    /// piece under the level root, counts its zones, holds the hero at the start of its path and themes
    /// the shared materials. The caller has removed the previous level instance.
    /// </summary>
    private void initialiseLevel()
    {
        m_DestroyPanel.SetActive(false);
        _game.m_LEVEL_END_STARTED = false;
        _game.m_DESTROY_ALL_OBJECT = false;
        m_DynamicInstrObj.GameObject.SetActive(_game.m_LEVEL_INDEX == 1);
        _game.m_PlayerEndActivated = false;
        _game.m_LevelEndCameraEffectOffset = 0f;
        isDestroyingOrLevelCompletingGame = false;
        _game.isFeverActive = false;
        _game.m_CoinScoreValue = 0;
        _game.m_IsMouseDown = false;
        _game.m_CurrentLevelProgress = 0f;

        GameObject level = World.Instantiate(LevelPiece(_game.m_LEVEL_INDEX), m_ALL_OBJECT_SET.Transform, keepWorldPlacement: true);

        // Zones only count as direct children. The total is this level's own, so the bar and the stored
        // percentage describe this run rather than every level built since start-up.
        Transform levelTransform = level.Transform;
        int zones = 0;
        for (int i = 0; i < levelTransform.ChildCount; i++)
        {
            if (levelTransform.GetChild(i).GameObject.CompareTag(EncounterTags.Zone))
                zones++;
        }
        _game.m_CurrentLevelLength = zones;
        _game.m_LevelSetupCount++;
        // "CLEAR!" or "FAILED!" belong to the level that is gone.
        World.Services.FloatingText.Clear();

        m_MainPlayerMeshObj.Transform.Rotation = Quaternion.Identity;
        PathFollower follower = m_MainPlayerMeshObj.GetComponent<PathFollower>()!;
        follower.SetPath(levelTransform.GetChild(0).GameObject.GetComponent<WaypointPath>()!);
        follower.SetSpeed(RideSpeed);
        follower.StartFollowing();
        // Held at the start until the ride resumes it.
        follower.Pause(0f);

        int theme = LevelChoice.ThemeIndex(_game.m_LEVEL_INDEX);
        if (LevelChoice.IsTheme(theme))
            ApplyTheme(theme);

        updateMenuText();
        World.Physics.MakeRoomForPlay();
        // The build is what fills the young generations; emptied in the waiting frame after it, they never
        // fill up in the next build frame.
        World.Services.Collections.CollectAfterNextFrame();
    }

    private GameObject LevelPiece(int level) => m_LevelsObjects[LevelChoice.PieceIndex(level, m_LevelsObjects.Count)];

    private void ApplyTheme(int theme)
    {
        m_Material_1.Color = m_Material_1_Color[theme];
        Color second = m_Material_2_Color[theme];
        m_Material_2.SetColor("_Color1", second);
        m_Material_2.SetColor("_Color2", second);
        World.Presentation.Lighting.FogColor = second;
        m_Material_3.Color = m_Material_3_Color[theme];
        m_Material_4.Color = m_Material_4_Color[theme];
        m_Material_5.Color = m_Material_5_Color[theme];
        m_Material_6.Color = m_Material_6_Color[theme];
    }
}
