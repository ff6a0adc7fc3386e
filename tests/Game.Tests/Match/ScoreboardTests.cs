/*
 * Checks how points become a ranking and how the ranking fills the rows of the board. Level builds
 * the collectors, the board and the three score components, then steps once so that they are set
 * up before a test uses them. A reward spawned for a name adds to that name's entry in the score
 * dictionary, and the leader board rewrites its row texts from the ranking. Equal points keep the
 * order in which names were entered.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class ScoreboardTests : MatchFixture
{
    (SpawnReward Rewards, ScoresCalculator Scores, LeaderBorad Board, List<Text> Rows) Level(int rows, params string[] competitors)
    {
        // The player is created before the competitors, and the tests rely on that for the entry
        // order that settles ties.
        new GameObject("You") { tag = "Player" }.AddComponent<CartRefrence>();
        foreach (var name in competitors)
            new GameObject(name) { tag = "AI" }.AddComponent<CartRefrence>();
        var board = new GameObject("Board");
        var texts = new List<Text>();
        for (int i = 0; i < rows; i++)
        {
            var row = new GameObject("Row " + i) { tag = "Tag" };
            row.transform.SetParent(board.transform, false);
            texts.Add(row.AddComponent<Text>());
        }
        // The title has a text but not the row tag, so it must not be used as a row; the ranking
        // test finds 6 children held by the board component, not 7.
        var decoy = new GameObject("Title");
        decoy.transform.SetParent(board.transform, false);
        decoy.AddComponent<Text>().text = "BOARD";
        var match = new GameObject("Scores");
        var rewards = match.AddComponent<SpawnReward>();
        var scores = match.AddComponent<ScoresCalculator>();
        var leader = match.AddComponent<LeaderBorad>();
        leader._leaderBorad = board;
        Host.Step();
        return (rewards, scores, leader, texts);
    }

    [Fact]
    public void Ranking_IsStable_TiesKeepTheEntryOrder()
    {
        var (rewards, scores, board, rows) = Level(6, "Rex", "Mia");
        Assert.Equal(["You", "Rex", "Mia"], scores._scoresDict.Keys);
        Assert.Equal(["You 0", "Rex 0", "Mia 0"], scores.Ranking().Select(p => p.Key + " " + p.Value));

        rewards.Spawn(Vector3.Zero, 1, 1, "Mia");
        // Three collectors on six rows leave the last three texts empty.
        Assert.Equal(["Mia 1", "You 0", "Rex 0", "", "", ""], rows.Select(r => r.text));
        rewards.Spawn(Vector3.Zero, 2, 1, "Rex");
        // Mia reached 1 point first, yet Rex stands above her because he was entered earlier; the
        // time of scoring does not count.
        Assert.Equal(["Rex 1", "Mia 1", "You 0"], rows.Take(3).Select(r => r.text));
        Assert.Equal(6, board.Children.Count);
    }

    /// <summary>Random points, late entries and points taken away, against a stable sort of the whole board done
    /// afresh each time.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Ranking_AfterEveryChange_IsTheStableSortOfTheBoard(int seed)
    {
        var random = new Random(seed);
        var (_, scores, _, _) = Level(6, "Rex", "Mia", "Zed", "Ivy", "Bo");
        var names = new[] { "You", "Rex", "Mia", "Zed", "Ivy", "Bo", "Late1", "Late2", "Late3" };
        for (int round = 0; round < 400; round++)
        {
            // The first 100 rounds use the six names already on the board, and later ones may also
            // bring in the three late names.
            var name = names[random.Next(round < 100 ? 6 : names.Length)];
            // The upper bound is exclusive, so changes run from -2 to 3 and scores can fall as
            // well as rise.
            scores.ScoresCalculator__addScore(name, random.Next(-2, 4));
            if (round % 50 == 49)
                scores._scoresDict[names[random.Next(6)]] = random.Next(0, 5); // the board is a public field
            // OrderByDescending is a stable sort, so it gives the expected order for ties too. The
            // direct write before it bypasses the scoring method, so a ranking that relied on
            // seeing each change through that method would fail here.
            var expected = scores._scoresDict.OrderByDescending(p => p.Value).Select(p => p.Key + " " + p.Value);
            Assert.Equal(expected, scores.Ranking().Select(p => p.Key + " " + p.Value));
        }
    }

    [Fact]
    public void UnknownName_IsEnteredLate_AndRanksLikeAnyOther()
    {
        var (rewards, scores, _, rows) = Level(6, "Rex");
        rewards.Spawn(Vector3.Zero, 1, 1, "Body");
        rewards.Spawn(Vector3.Zero, 2, 1, "You");
        Assert.Equal(["You", "Rex", "Body"], scores._scoresDict.Keys);
        // You and Body both have 1 point, and You leads as the earlier entry although Body scored
        // first.
        Assert.Equal(["You 1", "Body 1", "Rex 0"], rows.Take(3).Select(r => r.text));
    }

    [Fact]
    public void MoreCollectorsThanRows_FillsEveryRow_AndLogsTheRest()
    {
        var (rewards, _, board, rows) = Level(2, "Rex", "Mia");
        rewards.Spawn(Vector3.Zero, 1, 1, "Mia");
        // Mia takes the first row and You the second; Rex, third on the tie, has no row and is
        // reported in the log instead.
        Assert.Equal(["Mia 1", "You 0"], rows.Select(r => r.text));
        Assert.Equal(2, board.Children.Count);
        Assert.Contains(Lines, l => l.Contains("only 2 rows"));
    }

    [Fact]
    public void DuplicateNames_ShareOneRow_AndAreLogged()
    {
        var (_, scores, _, _) = Level(6, "Rex", "Rex");
        Assert.Equal(["You", "Rex"], scores._scoresDict.Keys);
        Assert.Contains(Lines, l => l.Contains("two collectors are named Rex"));
    }
}
