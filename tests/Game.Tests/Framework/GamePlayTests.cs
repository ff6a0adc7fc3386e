/*
 * Tests the gameplay controller Fen_GamePlay alone, on a screen built by GamePlayScreen, from
 * set-up through start counter and pause to win, loss, rewards and store review. A typical test
 * loads the save, changes the record, builds the screen with its own settings, ends the play
 * through GameManager and lets the host run past the delay. The order matters, because set-up
 * reads the save and the chosen character when the screen is enabled and clears the score.
 * Outcomes are checked on the panels, the shared save record and sometimes the save file.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Framework;

public sealed class GamePlayTests : FrameFixture
{
    [Fact]
    public void SetUp_ActivatesTheChosenCharacterAndHidesThePanels()
    {
        // Level and character are chosen before the build, since set-up reads them as the screen
        // is enabled. The character index starts at zero, so 2 activates the third.
        LoadSave().Level = 4;
        GameManager.Instance.CurrentPlayer = 2;

        var screen = GamePlayScreen.Build(Host, c => c.EnableScoring = true);
        var c = screen.Component;

        Assert.Equal([false, false, true], screen.Characters.Select(p => p.activeSelf));
        Assert.Same(screen.Characters[2], c.currentPlayerObj);
        Assert.Equal(4, c.currentLevel);
        Assert.True(c.ScorePanel!.activeSelf);
        Assert.False(c.StartCounterObject!.activeSelf);
        Assert.False(c.SubLevelPanel!.activeSelf);
        // With sub-levels off the win dialogue offers the menu button and not the next button.
        Assert.False(c.GameWinNextButton!.activeSelf);
        Assert.True(c.GameWinMenuButton!.activeSelf);
        Assert.All(new[] { c.PauseDialogue, c.ExitDialogue, c.GameWinDialogue, c.GameLooseDialogue, c.RewardPanel, c.ReviveButton!.gameObject },
            o => Assert.False(o!.activeSelf));
        Assert.Equal(60, Time.targetFrameRate);
    }

    [Fact]
    public void SetUp_WithoutCharacters_LogsAndLeavesTheScene()
    {
        LoadSave();
        // Only the component's list is emptied. The character objects still exist, and finding
        // them active shows that set-up stopped before switching them off.
        var screen = GamePlayScreen.Build(Host, c => c.Players.Clear());

        Assert.Contains(Fen_GamePlay.NoPlayersMessage, Lines);
        Assert.All(screen.Characters, o => Assert.True(o.activeSelf));
    }

    [Fact]
    public void RandomSpawn_PutsTheCharacterOnASpawnPoint()
    {
        LoadSave();
        var point = new GameObject("Spawn").transform;
        point.position = new System.Numerics.Vector3(4, 0, -2);

        // A single spawn point makes the random choice predictable.
        var screen = GamePlayScreen.Build(Host, c => { c.RandomSpawn = true; c.SpawnPoints.Add(point); });

        Assert.Equal(point.position, screen.Characters[0].transform.position);
    }

    [Fact]
    public void StartCounter_CountsInRealTime_EvenWhenTheGameIsSlowed()
    {
        LoadSave();
        var completed = new List<double>();
        var clock = 0.0;
        // The handler stores the value the clock has when the event fires, which is the end time
        // of the frame being run.
        GameManager.Instance.OnStartCounterCompleted += () => completed.Add(clock);
        // At this scale four seconds of game time would take 400 real seconds, so a counter
        // running in game time could not finish within the test.
        Time.timeScale = 0.01f;

        // Built without enabling, because Build would otherwise run a frame that the clock below
        // does not count.
        var screen = GamePlayScreen.Build(Host, c => c.EnableStartCounter = true, enable: false);
        screen.Object.SetActive(true);
        var text = screen.Component.StartCounterText!;
        var seen = new List<(double, string)>();
        for (int frame = 0; frame <= 60 * 5; frame++)
        {
            // Samples the text in the middle of each second, at 0.5, 1.5, 2.5, 3.5 and 4.5 s, away
            // from the moments when it changes.
            if (frame % 60 == 30)
                seen.Add((clock, text.text));
            // The real time elapsed once this frame has run.
            clock = (frame + 1) / 60.0;
            Host.Step();
        }

        // Each text lasts a second, so GO is up from 3 to 4 s. The last sample comes after
        // completion and still reads GO, because the object is hidden without clearing its text.
        Assert.Equal(["3", "2", "1", "GO", "GO"], seen.Select(s => s.Item2).Take(5));
        var at = Assert.Single(completed);
        // The upper bound leaves room for one extra frame: frames end at 4.0 and 4.017 s, and the
        // next one at 4.033 would fail.
        Assert.InRange(at, 4.0, 4.02);
        Assert.False(screen.Component.StartCounterObject!.activeSelf);
    }

    [Fact]
    public void Pause_SlowsTheGame_AndResumeRestoresIt()
    {
        LoadSave();
        var screen = GamePlayScreen.Build(Host);

        screen.Component.PauseGame();
        Assert.Equal(0.01f, Time.timeScale);
        Assert.True(screen.Component.PauseDialogue!.activeSelf);
        // The fixture empties the placement rules, so the pause ad request shows up as this
        // warning.
        Assert.Contains("Fenwork: Placement not defined for PauseScreen in FenSettings !", Lines);

        screen.Component.ResumeGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(screen.Component.PauseDialogue.activeSelf);
    }

    [Fact]
    public void SubLevels_AdvanceTheLevelEveryThirdWin()
    {
        var save = LoadSave();
        save.Level = 2;
        var screen = GamePlayScreen.Build(Host, c => { c.EnableSublevelSystem = true; c.TotalSubLevels = 3; });

        var seen = new List<(int Level, int Sub)>();
        for (int win = 0; win < 3; win++)
        {
            screen.Win(Host);
            Assert.True(screen.Component.GameWinDialogue!.activeSelf);
            seen.Add((save.Level, save.SubLevel));
            screen.Replay(Host);
        }

        // Sub-levels count from 0 to 2. From level 2 the first two wins give 1 and 2, and the
        // third would give 3, so the level goes up and the sub-level returns to 0.
        Assert.Equal([(2, 1), (2, 2), (3, 0)], seen);
        Assert.True(screen.Component.GameWinNextButton!.activeSelf);
        Assert.True(screen.Component.SubLevelPanel!.activeSelf);
    }

    [Fact]
    public void SubLevels_AWinPastTheLastSubLevel_ShowsNothingAndEndsThePlay()
    {
        var save = LoadSave();
        // With three sub-levels the last index is 2, so 3 lies past the end. The win then marks
        // the play as ended but shows no dialogue, moves no progress and counts no play.
        save.SubLevel = 3;
        var screen = GamePlayScreen.Build(Host, c => { c.EnableSublevelSystem = true; c.TotalSubLevels = 3; });

        screen.Win(Host);

        Assert.True(screen.Component.GameEnded);
        Assert.False(screen.Component.GameWinDialogue!.activeSelf);
        Assert.Equal((1, 3), (save.Level, save.SubLevel));
        Assert.Equal(0, GameManager.Instance.PlayCount);
    }

    [Fact]
    public void WithoutSubLevels_EveryWinAdvancesTheLevel_AndIsSaved()
    {
        var save = LoadSave();
        var screen = GamePlayScreen.Build(Host);

        screen.Win(Host);
        screen.Replay(Host);
        screen.Win(Host);

        // Level starts at 1 and each of the two wins adds one. Replay in between is needed, since
        // a second win in the same play would be ignored.
        Assert.Equal(3, save.Level);
        Assert.Contains("\"Level\": 3", File.ReadAllText(SavePath));
    }

    [Fact]
    public void SecondEnd_OfAPlay_IsIgnored()
    {
        var save = LoadSave();
        var screen = GamePlayScreen.Build(Host);

        screen.Win(Host);
        // The play is over, so neither call may do anything: the level stays at 2 instead of 3 and
        // one play is counted.
        GameManager.Instance.GameLoose();
        GameManager.Instance.GameWin();
        Host.RunSeconds(1);

        Assert.Equal(2, save.Level);
        Assert.False(screen.Component.GameLooseDialogue!.activeSelf);
        Assert.Equal(1, GameManager.Instance.PlayCount);
    }

    [Fact]
    public void WinPanel_WaitsForTheWinDelayInGameTime()
    {
        LoadSave();
        var screen = GamePlayScreen.Build(Host, c => c.GameWinDelay = 2f);

        GameManager.Instance.GameWin();
        // The panel is still hidden at 1.9 s and up at 2.1 s, which brackets the delay of 2 s.
        Host.RunSeconds(1.9);
        Assert.False(screen.Component.GameWinDialogue!.activeSelf);
        Host.RunSeconds(0.2);
        Assert.True(screen.Component.GameWinDialogue.activeSelf);
    }

    /// <summary>
    /// A base of 10 at level 4 gives 40 for a win and 10 for a loss. At level 1 the win is worth
    /// the base as well.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 40)]
    [InlineData(false, 4, 10)]
    [InlineData(true, 1, 10)]
    public void Reward_IsBaseTimesLevelForAWin_AndBaseForALoss(bool win, int level, int coins)
    {
        var save = LoadSave();
        save.Level = level;
        // Starting from 5 coins shows that the reward is added and not assigned: 5 + 40 leaves 45,
        // while the panel shows just the 40.
        save.Coins = 5;
        var screen = GamePlayScreen.Build(Host, c =>
        {
            c.EnableRewardSystem = true;
            c.GameReward = new RewardData { BaseAmount = 10, MultiplierCondition = RewardMultipliers.Level };
        });

        if (win)
            GameManager.Instance.GameWin();
        else
            GameManager.Instance.GameLoose();
        Host.RunSeconds(0.5);

        Assert.Equal(5 + coins, save.Coins);
        Assert.Equal(coins.ToString(), screen.Component.RewardText!.text);
        Assert.True(screen.Component.RewardPanel!.activeSelf);
        Assert.Contains($"\"Coins\": {5 + coins}", File.ReadAllText(SavePath));
    }

    [Fact]
    public void Reward_ByScore_MultipliesTheScore()
    {
        var save = LoadSave();
        var screen = GamePlayScreen.Build(Host, c =>
        {
            c.EnableRewardSystem = true;
            c.GameReward = new RewardData { BaseAmount = 10, MultiplierCondition = RewardMultipliers.Score };
        });
        // The score is raised after the build, because set-up would clear it. The save starts
        // without coins, so 10 times 7 leaves 70.
        GameManager.Instance.UpdateScore(7);

        screen.Win(Host);

        Assert.Equal(70, save.Coins);
    }

    [Fact]
    public void UpdateRewards_ChangesTheShownRewardOnly()
    {
        var save = LoadSave();
        save.Level = 4;
        var screen = GamePlayScreen.Build(Host, c => { c.EnableRewardSystem = true; c.GameReward.BaseAmount = 10; });
        screen.Win(Host);

        // The win has already paid 10 times level 4 into the save, so this call changes the text
        // to 99 and leaves the 40 coins alone.
        GameManager.Instance.UpdateRewards(99);

        Assert.Equal("99", screen.Component.RewardText!.text);
        Assert.Equal(40, save.Coins);
    }

    [Fact]
    public void StoreReview_ComesOnPlaysOneSixAndEleven()
    {
        LoadSave();
        var screen = GamePlayScreen.Build(Host, c => c.RateCounter = 5);
        var asked = new List<int>();

        for (int play = 1; play <= 12; play++)
        {
            var before = Native.StoreReviewRequests;
            // Wins and losses alternate to show that both kinds of ending feed the same count: 1,
            // then 1 + 5 = 6, then 11.
            if (play % 2 == 0)
                GameManager.Instance.GameLoose();
            else
                GameManager.Instance.GameWin();
            // One frame is enough, so the request comes with the ending and does not wait for the
            // win or loss panel.
            Host.Step();
            if (Native.StoreReviewRequests > before)
                asked.Add(play);
            screen.Replay(Host);
        }

        Assert.Equal([1, 6, 11], asked);
        Assert.Equal(12, GameManager.Instance.PlayCount);
    }

    [Fact]
    public void LossWithoutRewardedVideo_HidesTheReviveButton()
    {
        LoadSave();
        var screen = GamePlayScreen.Build(Host, c => { c.EnableReviveSystem = true; c.ReviveCountdown = 5; c.GameLooseDelay = 1f; });

        GameManager.Instance.GameLoose();
        // Past the loss delay of 1 s but far from the countdown of 5 s, so the button is hidden
        // for want of a video and not because the offer ran out.
        Host.RunSeconds(1.1);

        Assert.False(screen.Component.ReviveButton!.gameObject.activeSelf);
        Assert.True(screen.Component.GameLooseDialogue!.activeSelf);
    }
}
