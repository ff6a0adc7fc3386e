/*
 * Checks the loot counter's bookkeeping: the carried count, the running total, the capacity that
 * grows with deliveries, and the two gauges. Tests that deliver or steal first create a match
 * controller, whose level sets the target (150 for level 1), then make a counter by tag and drive
 * it with direct calls. Pickups raise count and total together, while a delivery empties the count
 * and leaves the total.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class CounterTests : MatchFixture
{
    ObjectContoller Counter(string tag)
    {
        var counter = new GameObject(tag) { tag = tag }.AddComponent<ObjectContoller>();
        Host.Step();
        return counter;
    }

    /// <summary>
    /// The ceiling is four times the starting capacity, and a tag other than Player gets the large
    /// limits, as the Untagged row shows.
    /// </summary>
    [Theory]
    [InlineData("Player", 50, 200)]
    [InlineData("AI", 50000, 200000)]
    [InlineData("Untagged", 50000, 200000)]
    public void Limits_AreChosenByTag(string tag, int capacity, int ceiling)
    {
        var counter = Counter(tag);
        Assert.Equal(capacity, counter._capacity);
        Assert.Equal(ceiling, counter._maxCapacity);
    }

    [Fact]
    public void FullBag_RefusesThe51stItem_UntilADelivery()
    {
        MatchController();
        var counter = Counter("Player");
        // CanAdd takes the piece as well as answering, so fifty calls fill the bag and the next
        // one is refused with the counts unchanged.
        for (int i = 0; i < 50; i++)
            Assert.True(counter.CanAdd());
        Assert.False(counter.CanAdd());
        Assert.Equal((50, 50), (counter._count, counter._totalScore));
        counter.Dump();
        Assert.True(counter.CanAdd());
    }

    [Fact]
    public void Deliveries_GrowTheCapacity_UpToFourTimesTheStart()
    {
        var match = MatchController(100);
        var counter = Counter("Player");
        var capacities = new List<int>();
        // A delivery raises the capacity by the amount delivered: 50 + 50 = 100, then 100 + 100 =
        // 200, and the last 150 is cut off at the ceiling of 200. Level 100 puts the target at
        // 5100, far above the 300 delivered here.
        foreach (int delivered in new[] { 50, 100, 150 })
        {
            counter.AddCount(delivered);
            counter.Dump();
            capacities.Add(counter._capacity);
        }
        Assert.Equal([100, 200, 200], capacities);
        Assert.Equal(0, counter._count);
        Assert.Equal(300, counter._totalScore);
        Assert.Equal(5100, match._WinCount);
    }

    [Fact]
    public void Win_ComesOnlyWithTheDeliveryThatReachesTheTarget()
    {
        var match = MatchController(1);
        var counter = Counter("Player");
        int wins = 0;
        match.gameWon += () => wins++;
        counter.AddCount(100);
        counter.Dump();
        // This brings the total to the target of 150, but loot still in the bag does not win.
        counter.AddCount(50);
        Assert.Equal(150, counter._totalScore);
        Assert.Equal(0, wins);
        counter.Dump();
        Assert.Equal(1, wins);
    }

    [Fact]
    public void CompetitorsDelivery_WinsTheLevelToo()
    {
        var match = MatchController(1);
        var counter = Counter("AI");
        int wins = 0;
        match.gameWon += () => wins++;
        counter.AddCount(150);
        counter.Dump();
        Assert.Equal(1, wins);
    }

    [Fact]
    public void Gauges_ShowBagAndVan_TheVanOnlyOnDelivery_AndClampAtFull()
    {
        MatchController(1);
        var counter = Counter("Player");
        counter._cartFillImage = new GameObject("Bag").AddComponent<Image>();
        counter._vanFillImage = new GameObject("Van").AddComponent<Image>();
        counter._vanFillImage.fillAmount = 0f;
        for (int i = 0; i < 10; i++)
            counter.CanAdd();
        Assert.Equal(0.2f, counter._cartFillImage.fillAmount, 5);
        Assert.Equal(0f, counter._vanFillImage.fillAmount);

        // A theft lowers the count without redrawing the bag gauge, which stays at 10 / 50.
        counter.RemoveCount(5);
        Assert.Equal(0.2f, counter._cartFillImage.fillAmount, 5);

        // The total becomes 205 against a target of 150, so the van gauge is clamped to 1.
        counter.AddCount(200);
        counter.Dump();
        Assert.Equal(0f, counter._cartFillImage.fillAmount);
        Assert.Equal(1f, counter._vanFillImage.fillAmount);
    }

    [Fact]
    public void Steals_KeepDeliveredLootOutOfReach()
    {
        MatchController();
        var counter = Counter("Player");
        counter.AddCount(30);
        counter.Dump();
        counter.AddCount(12);
        counter.RemoveCount(10);
        Assert.Equal(30, counter._totalScore - counter._count);
        Assert.Equal((2, 32), (counter._count, counter._totalScore));
        // The delivery of 30 raised the capacity to 80, and 2 pieces are carried, which leaves
        // room for 78.
        Assert.Equal(78, counter.RemaningCount());
    }

    [Fact]
    public void CanDump_RefusesAnEmptyBag()
    {
        MatchController();
        var counter = Counter("Player");
        Assert.False(counter.CanDump());
        counter.Add();
        // CanDump also makes the delivery when it succeeds, hence the capacity of 51 below.
        Assert.True(counter.CanDump());
        Assert.Equal(51, counter._capacity);
    }

    [Fact]
    public void Add_TakesAnItemWithoutTheLimitCheck_AndRefreshesTheBagGauge()
    {
        MatchController();
        var counter = Counter("Player");
        counter._cartFillImage = new GameObject("Bag").AddComponent<Image>();
        for (int i = 0; i < 50; i++)
            Assert.True(counter.CanAdd());
        counter.Add();
        Assert.Equal((51, 51), (counter._count, counter._totalScore));
        Assert.Equal(1f, counter._cartFillImage.fillAmount);
        // Clearing the gauge and setting the count by hand shows that Add itself redraws it, from
        // the count: 11 / 50.
        counter._cartFillImage.fillAmount = 0f;
        counter._count = 10;
        counter.Add();
        Assert.Equal(11f / 50f, counter._cartFillImage.fillAmount, 5);
    }
}
