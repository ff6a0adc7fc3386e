using System.Diagnostics;
using LootRun.Engine;
using LootRun.Engine.Scenes;
using LootRun.Game.Tests.Framework;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Remote;

/// <summary>The shipped scene flow at the pace of the wall clock against a products server slower than the splash:
/// the fetches end in the next scene and their configuration still applies.</summary>
public sealed class SlowServerSceneFlowTests : FrameFixture, IAsyncLifetime
{
    // Longer than the splash's 3 s wait and its fade, so the answer lands in the "GamePlay" scene.
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(4.5);

    private ScriptedProductsServer server = null!;

    public async Task InitializeAsync()
    {
        server = await ScriptedProductsServer.StartAsync();
        Endpoints.OverrideProductsServer(server.BaseAddress);
        Endpoints.OverrideRegionService(server.BaseAddress);
        server.Answer(Fen_Initializer.ProjectPath, "{\"ShowAds\":true,\"EnableLog\":true}");
        server.Answer(Fen_Initializer.PlacementsPath, "{\"Data\":[{\"Placement\":\"LevelComplete\",\"PlacementType\":\"CrossPromo\",\"Use\":1}]}");
        server.Answer(Fen_Initializer.MediationPath, "{\"Data\":[{\"MediationKey\":\"slow-server-key\",\"Platform\":\"Google\"}]}");
        Host.WaitForWebRequests = false;
        Assert.Equal(SplashScene.Name, GameBootstrap.Register());
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private bool Logged(string text) => Lines.Exists(l => l.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData(Fen_Initializer.ProjectPath)]
    [InlineData(Fen_Initializer.PlacementsPath)]
    [InlineData(Fen_Initializer.MediationPath)]
    public void AnswerSlowerThanTheSplash_IsStillAppliedAndLogged(string slowPath)
    {
        server.Delay(slowPath, Slow);
        SceneManager.LoadScene(SplashScene.Name);

        // Frames paced by the wall clock, as the window runs them; note whether the splash had gone before the end.
        var wall = Stopwatch.StartNew();
        long frames = 0;
        var gamePlayFirst = false;
        bool Done() => Logged("Project ad placements fetched") && Logged("Project mediation keys fetched");
        while (!Done() && wall.Elapsed < TimeSpan.FromSeconds(12))
        {
            Host.Step();
            frames++;
            if (!Done() && SceneManager.GetActiveScene().name == GamePlayScene.Name)
            {
                gamePlayFirst = true;
            }
            var ahead = frames * Host.FrameSeconds - wall.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        Host.Step(5);

        Assert.True(Done(), string.Join("\n", Lines));
        Assert.True(gamePlayFirst, "the answers came before the splash had moved on");
        var rule = Assert.Single(FenSettings.Instance.AdPlacement);
        Assert.Equal((true, PlacementNames.LevelComplete, PlacementTypes.CrossPromo), (rule.Use, rule.PlacementName, rule.PlacementType));
        Assert.Equal("slow-server-key", OstrelInteractive.Coffer.PNSettings.GetMediationKey_Google());
        Assert.Equal(1, CountLines("Project ad placements fetched"));
        Assert.Equal(1, CountLines("Project mediation keys fetched"));
        // Once its fetches have ended the initializer is gone, so nothing of the splash lingers.
        Assert.Empty(EngineObject.FindObjectsOfType<Fen_Initializer>());
    }
}
