/*
 * Checks the match controller: how it works out the item target and start label, which events its
 * calls raise, which instance stays registered, and how it pulses the player's bag. Most tests
 * build the controller through the fixture, which stores a save record first. Work left to the
 * engine's frames, such as filling the label or carrying out a destroy, needs a host step before
 * it is asserted.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class MatchControllerTests : MatchFixture
{
    [Theory]
    [InlineData(1, 150)]
    [InlineData(4, 300)]
    [InlineData(0, 100)]
    public void Target_GrowsWithTheSavedLevel_AndTheLabelEndsInABlank(int level, int target)
    {
        // With the default counts the target is 100 plus 50 per saved level, so level 4 gives 100
        // + 4 * 50 = 300 and level 0 leaves 100.
        var match = MatchController(level);
        var label = new GameObject("Label").AddComponent<Text>();
        match._startGame = label;
        Host.Step();
        Assert.Equal(target, match._WinCount);
        Assert.Equal("Loot " + target + " item ", label.text);
    }

    [Fact]
    public void Target_IsTwoHundredWithoutASaveRecord_WhateverTheCounts()
    {
        var go = new GameObject("Match");
        // The object stays inactive while the counts are set, so 7 and 3 are in place before the
        // controller wakes; 200 then shows they play no part without a record.
        go.SetActive(false);
        var match = go.AddComponent<MYGameManager>();
        match._BaseCount = 7;
        match._ContPerLevel = 3;
        go.SetActive(true);
        Host.Step();
        Assert.Equal(200, match._WinCount);
    }

    [Fact]
    public void Win_RaisesWonBeforeEnd_AndStartStopRaiseTheirOwn()
    {
        var match = MatchController();
        var seen = new List<string>();
        match.startMoving += () => seen.Add("start");
        match.stopMoving += () => seen.Add("stop");
        match.gameWon += () => seen.Add("won");
        match.gameLoss += () => seen.Add("loss");
        match.gameEnd += () => seen.Add("end");
        match.StartGame();
        match.StopGame();
        match.Win();
        Assert.Equal(["start", "stop", "won", "end"], seen);
    }

    [Fact]
    public void Fail_RaisesLossBeforeEnd_EveryTimeItIsCalled()
    {
        var match = MatchController();
        var seen = new List<string>();
        match.gameLoss += () => seen.Add("loss");
        match.gameEnd += () => seen.Add("end");
        match.Fail();
        // A second call raises the same pair again, so a subscriber to the loss or end event must
        // cope with repeats.
        match.Fail();
        Assert.Equal(["loss", "end", "loss", "end"], seen);
    }

    [Fact]
    public void EventsWithoutSubscribers_DoNothing()
    {
        var match = MatchController();
        match.StartGame();
        match.StopGame();
        match.Win();
        match.Fail();
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void SecondController_DoesNotReplaceTheRegisteredOne_ButOneFromAnUnloadedSceneGivesWay()
    {
        var first = MatchController();
        var second = new GameObject("Second").AddComponent<MYGameManager>();
        Assert.Same(first, MYGameManager.Instance);

        EngineObject.Destroy(first.gameObject);
        // The step lets the destroy take effect. The next controller created then registers, while
        // the second, still alive, is not promoted.
        Host.Step();
        var third = new GameObject("Third").AddComponent<MYGameManager>();
        Assert.Same(third, MYGameManager.Instance);
        Assert.NotSame(second, MYGameManager.Instance);
    }

    [Fact]
    public void Creation_SetsTheTargetFrameRate()
    {
        // Starts from a value other than 60, so the assertion proves that creating the controller
        // wrote the rate.
        Time.targetFrameRate = 30;
        MatchController();
        Assert.Equal(60, Time.targetFrameRate);
    }

    [Fact]
    public void ShowParticles_PulsesThePlayersBag()
    {
        var match = MatchController();
        var player = new GameObject("You") { tag = "Player" };
        var bag = WearBag(player, 0.5f, 1f);
        var model = bag._bag!;
        match._bagComponentOfPlayer = bag;
        Host.Step();
        match.ShowParticles();
        // With an animation time of one second, 0.2 seconds lands inside the pulse and a further
        // second lands past its end, where the scale must be back at 1.
        Host.RunSeconds(0.2);
        Assert.NotEqual(1f, model.transform.localScale.X);
        Host.RunSeconds(1);
        Assert.Equal(1f, model.transform.localScale.X, 4);
    }
}
