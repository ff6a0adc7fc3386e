using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Shared;

/// <summary>The project model's process-wide state: the shared identity, the engine's product identity and the loaded
/// settings assets with their in-memory overrides. A new run (a test, a restarted host) starts from <see cref="Reset"/>.</summary>
public static class RunState
{
    /// <summary>Back to the state before anything was loaded: the next use loads the assets afresh.</summary>
    public static void Reset()
    {
        SharedUtils.ResetToDefaults();
        SharedUtils.DataPathOverride = null;
        Endpoints.Unload();
        FenSettings.Unload();
        PNSettings.Unload();
        Content.GameIdentity.Apply();
    }
}
