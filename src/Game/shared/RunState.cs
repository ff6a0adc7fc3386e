using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Shared;

/// <summary>
/// The game's state that outlives a scene and an engine reset: the shared project identity, the engine's product
/// identity, the loaded settings assets with their in-memory overrides, the save record, the framework's singletons and the static events of the mediation
/// wrapper and cross-promotion. The session start and every test fixture begin a run here, so a run never sees what
/// the last one left.
/// </summary>
public static class RunState
{
    /// <summary>Back to the state before anything was loaded: the next use loads the assets afresh, and every singleton
    /// is claimed anew by the first of its kind to wake.</summary>
    public static void Reset()
    {
        SharedUtils.ResetToDefaults();
        SharedUtils.DataPathOverride = null;
        Endpoints.Unload();
        FenSettings.Unload();
        PNSettings.Unload();
        Content.GameIdentity.Apply();

        GameManager.instance = null;
        SaveData.Instance = null;
        Fen_SaveSystem.ResetState();
        FadeSystem.Instance = null;
        Fen_InterfaceController.Instance = null;
        Fen_SFXController.Instance = null;
        Fen_NotificationManager.Instance = null;
        Fen_LeaderboardManager.Instance = null;
        Fen_LevelRestart.StartInPlay = false;
        Fen_Dialogue.ResetStatics();
        MYGameManager.Instance = null;
        Pennant.ResetStatics();
        OstrelAds.OstrelAds.ResetStatics();
    }
}
