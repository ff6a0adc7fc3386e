using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;
using Nav = LootRun.Engine.Input;

namespace LootRun.Game.Tests.Framework;

/// <summary>The shipped character selection, opened from the shipped main menu by keys as a player without a mouse
/// does: it opens on its main action (Select, or Unlock for a locked runner, or a browse arrow when the runner in play
/// is shown), never on Back, so Enter on opening acts on the screen instead of leaving it.</summary>
public sealed class CharacterSelectionFocusTests : FrameFixture
{
    public CharacterSelectionFocusTests()
    {
        Settings.FadeTransition = true;
        Assert.Equal(SplashScene.Name, GameBootstrap.Register());
    }

    private static string? Focused => UINavigation.current?.gameObject.name;

    private static bool Showing(string name) => GameObject.Find(name) is not null;

    private static string ShownRunner => GameObject.Find("PlayerName")!.GetComponent<Text>()!.text;

    private void Press(string button)
    {
        Nav.SetButton(button, true);
        Host.Step();
        Nav.SetButton(button, false);
        Host.Step();
    }

    private void TabTo(string name)
    {
        for (var i = 0; i < 30 && Focused != name; i++)
            Press(Nav.NavigateNext);
        Assert.Equal(name, Focused);
    }

    /// <summary>From the menu through its Characters button; returns the control focused once the screen is up.</summary>
    private string? OpenFromMenu()
    {
        Assert.True(Host.RunUntil(() => Showing(MainMenuLayout.ObjectName) && UINavigation.current is not null, 6));
        TabTo("CharactersButton");
        Press(Nav.Submit);
        Assert.True(Host.RunUntil(() => Showing(PlayerSelectionLayout.ObjectName) && !Showing(MainMenuLayout.ObjectName), 2));
        Assert.True(Host.RunUntil(() => UINavigation.current is not null, 2), "nothing focused on the character selection");
        return Focused;
    }

    /// <summary>Leaves the selection by Esc with <paramref name="runner"/> shown, so the next opening shows it.</summary>
    private void BrowseToAndLeave(string runner)
    {
        for (var i = 0; i < 5 && ShownRunner != runner; i++)
        {
            UINavigation.Focus(GameObject.Find("NextButton")!.GetComponent<Button>());
            Press(Nav.Submit);
        }
        Assert.Equal(runner, ShownRunner);
        Press(Nav.Cancel);
    }

    [Fact]
    public void ShowingTheRunnerInPlay_OpensOnTheNextArrow_WhichEnterTakes()
    {
        SceneManager.LoadScene(SplashScene.Name);

        Assert.Equal("NextButton", OpenFromMenu());
        Assert.Equal("Rookie", ShownRunner);
        Assert.False(Showing("SelectButton") || Showing("BuyButton"));

        Press(Nav.Submit);
        Assert.Equal("Bandit", ShownRunner);
        Assert.True(Showing(PlayerSelectionLayout.ObjectName));
    }

    [Theory]
    [InlineData(false, "BuyButton")]
    [InlineData(true, "SelectButton")]
    public void ShowingAnotherRunner_OpensOnItsMainAction_AndEnterTakesIt(bool unlocked, string mainAction)
    {
        SceneManager.LoadScene(SplashScene.Name);
        OpenFromMenu();
        var save = SaveData.Instance!;
        save.Coins = 150;
        save.PlayersData[1].isUnlocked = unlocked;
        BrowseToAndLeave("Bandit");

        Assert.Equal(mainAction, OpenFromMenu());
        Assert.Equal("Bandit", ShownRunner);

        Press(Nav.Submit);

        Assert.True(Showing(PlayerSelectionLayout.ObjectName));
        Assert.False(Showing(MainMenuLayout.ObjectName));
        if (unlocked)
        {
            Assert.Equal(1, GameManager.Instance.CurrentPlayer);
        }
        else
        {
            Assert.True(save.PlayersData[1].isUnlocked);
            Assert.Equal(50, save.Coins);
        }
    }
}
