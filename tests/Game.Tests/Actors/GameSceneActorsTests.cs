/*
 * Boots the shipped game from its splash scene to the main menu and checks that its guards share
 * the caught notice on the hidden gameplay screen.
 */
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

/// <summary>The actors in the shipped game scene.</summary>
public sealed class GameSceneActorsTests : ActorsFixture
{
    [Fact]
    public void InTheGameScene_EveryGuardFindsTheCaughtNoticeOnTheStillHiddenGameplayScreen()
    {
        // Registering comes first, so that the scene can be loaded by name.
        Assert.Equal(SplashScene.Name, GameBootstrap.Register());
        SceneManager.LoadScene(SplashScene.Name);
        Assert.True(Host.RunUntil(() => GameObject.Find(MainMenuLayout.ObjectName) is not null, 8));
        Host.RunSeconds(0.5);

        // The screen is still hidden, so a search without inactive objects would miss the notice.
        var notice = EngineObject.FindObjectOfType<PlayerDeadNotisfication>(includeInactive: true);
        Assert.NotNull(notice);
        Assert.Equal(GamePlayLayout.ObjectName, notice!.transform.root.name);
        Assert.False(notice._panel!.activeSelf);
        Assert.False(notice._notisficationtext!.enabled);

        var brains = EngineObject.FindObjectsOfType<EnemyBrain>();
        Assert.InRange(brains.Length, 2, 5);
        Assert.All(brains, b => Assert.Same(notice, b._playerDeadNotisfication));
    }
}
