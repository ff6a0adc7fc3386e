/*
 * Runs token transfers in a stepped engine and checks how many tokens are shown per frame, where
 * they land and how the set is shuffled. The transfer tests build a set with Transfer(n), a sender
 * and a van, step the host once, call DoTransfer, then advance frames or seconds and read the
 * token objects. An active token is in flight; an inactive one is at home or has landed. The
 * shuffle tests call Shuffle directly and need no frames.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class TransferTests : MatchFixture
{
    [Fact]
    public void Creation_HidesEveryToken()
    {
        var transfer = Transfer(11);
        Assert.All(transfer._objectsToTransfer, t => Assert.False(t.activeSelf));
        Assert.Equal(11, transfer._moveUpdates.Length);
    }

    /// <summary>
    /// The number sent is the smaller of the number asked for and the set size less one. A set of 5
    /// asked for 10 sends 4, while sets of 11 and 20 both send the full 10; asking for 0 shows
    /// nothing in any frame.
    /// </summary>
    [Theory]
    [InlineData(11, 10, 10)]
    [InlineData(20, 10, 10)]
    [InlineData(5, 10, 4)]
    [InlineData(11, 3, 3)]
    [InlineData(11, 0, 0)]
    public void Transfer_SendsOneTokenPerFrame_NeverTheWholeSet(int set, int asked, int sent)
    {
        var transfer = Transfer(set);
        var from = new GameObject("From");
        from.transform.position = new Vector3(2f, 0f, 0f);
        var van = Van(new Vector3(0f, 0f, 10f));
        Host.Step();
        transfer.DoTransfer(from.transform, van.transform, asked);
        // x comes from the sender (2), y is the van's 0 plus 7, and z is the midpoint of 0 and 10.
        Assert.Equal(new Vector3(2f, 7f, 5f), transfer.centerPoint);
        var perFrame = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            // The count is read before the step, so the first reading already holds the token sent
            // by DoTransfer itself.
            perFrame.Add(transfer._objectsToTransfer.Count(t => t.activeSelf));
            Host.Step();
        }
        Assert.Equal(sent, perFrame[^1]);
        // Reading n must be min(n, sent): for 3 tokens that is 1, 2, 3 and then 3 up to the
        // twelfth. The flat tail also shows that no token lands within these frames.
        Assert.Equal(Enumerable.Range(1, 12).Select(n => Math.Min(n, sent)), perFrame);
        Assert.Contains("Do Transfer", Lines);
    }

    [Fact]
    public void Tokens_LandOnTheReceiversCart_AndAreReadyAgain()
    {
        var transfer = Transfer(11);
        var from = new GameObject("From");
        var van = Van(new Vector3(0f, 0f, 10f));
        Host.Step();
        transfer.DoTransfer(from.transform, van.transform, 10);
        // Long enough for all ten tokens to be sent, fly and be hidden again.
        Host.RunSeconds(2.5);
        Assert.All(transfer._objectsToTransfer, t => Assert.False(t.activeSelf));
        var hold = van.GetComponent<CartRefrence>()!.CartObject!.transform.position;
        // Ten of the eleven rest at the cart; the one that was not sent never left its place.
        Assert.Equal(10, transfer._objectsToTransfer.Count(t => Vector3.Distance(t.transform.position, hold) < 0.1f));
    }

    [Fact]
    public void NewerTransfer_RedirectsTheTokensStillToBeSent()
    {
        var transfer = Transfer(11);
        var from = new GameObject("From");
        var first = Van(new Vector3(0f, 0f, 10f));
        var second = Van(new Vector3(0f, 0f, -10f));
        Host.Step();
        transfer.DoTransfer(from.transform, first.transform, 10);
        // Four tokens are now on their way to the first van: one from the call and one from each
        // frame.
        Host.Step(3);
        transfer.DoTransfer(from.transform, second.transform, 10);
        Host.Step(12);
        var firstHold = first.GetComponent<CartRefrence>()!.CartObject!.transform;
        var secondHold = second.GetComponent<CartRefrence>()!.CartObject!.transform;
        // Only active tokens are read, because the one that stayed home has no part in this
        // transfer.
        var targets = transfer._objectsToTransfer.Where(t => t.activeSelf).Select(t => t.GetComponent<MoveUpdate>()!._target).ToList();
        // Both routines now send to the second van; only a token the reshuffle put last may still fly to the first.
        Assert.Equal(10, targets.Count(t => t == secondHold));
        Assert.InRange(targets.Count(t => t == firstHold), 0, 1);
    }

    [Fact]
    public void Shuffle_KeepsEveryToken()
    {
        var transfer = Transfer(8);
        // The set must be captured first, since Shuffle reorders the array it is given and returns
        // that same array. Eight distinct tokens found again in eight places means none was lost
        // or doubled.
        var before = transfer._objectsToTransfer.ToHashSet();
        var shuffled = transfer.Shuffle(transfer._objectsToTransfer);
        Assert.Same(transfer._objectsToTransfer, shuffled);
        Assert.True(before.SetEquals(shuffled));
    }

    /// <summary>Every token is as likely as any other to end up in any place of the set.</summary>
    [Fact]
    public void Shuffle_PutsEveryTokenEverywhere_AsOftenAsAnyOther()
    {
        // With 4000 rounds and 4 places, each token is expected 1000 times in each place. The
        // accepted band is 850 to 1150, more than five standard deviations (about 27) either way,
        // so chance alone hardly ever fails the test.
        const int size = 4, rounds = 4000;
        var transfer = Transfer(size);
        var tokens = transfer._objectsToTransfer.ToArray();
        var seen = new int[size, size];
        for (int r = 0; r < rounds; r++)
        {
            // Each round starts from the same order. Shuffling the previous result again would
            // even out a bias that depends on the starting place, and the counts would not show
            // it.
            var order = (GameObject[])tokens.Clone();
            transfer.Shuffle(order);
            for (int place = 0; place < size; place++)
                seen[Array.IndexOf(tokens, order[place]), place]++;
        }
        for (int token = 0; token < size; token++)
            for (int place = 0; place < size; place++)
                Assert.InRange(seen[token, place], rounds / size * 85 / 100, rounds / size * 115 / 100);
    }

    /// <summary>Each transfer shuffles the set before it sends, so the token that stays home changes.</summary>
    [Fact]
    public void EachTransfer_LeavesADifferentTokenHome_NowAndThen()
    {
        var transfer = Transfer(11);
        var from = new GameObject("From");
        var van = Van(new Vector3(0f, 0f, 10f));
        Host.Step();
        var home = new HashSet<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            transfer.DoTransfer(from.transform, van.transform, 10);
            // One token goes at the call and one per frame, so after 11 frames all ten are out and
            // none has landed. Single then throws unless exactly one token is inactive.
            Host.Step(11);
            home.Add(transfer._objectsToTransfer.Single(t => !t.activeSelf));
            // The tokens must be hidden again before the next round, or the one at home could not
            // be told from the rest.
            Host.RunSeconds(2.5);
        }
        // Twelve even draws from eleven tokens give about seven different ones, so asking for more
        // than three leaves wide room for chance.
        Assert.True(home.Count > 3, $"{home.Count} different tokens stayed home");
    }

    /// <summary>The tokens pass over the sender, 7 above the receiver, halfway between the two along z.</summary>
    [Theory]
    [InlineData(2f, 0f, 10f, 0f, 2f, 7f, 5f)]
    [InlineData(-3f, 4f, 10f, 2f, -3f, 9f, 7f)]
    [InlineData(5f, 12f, -6f, 0f, 5f, 7f, 3f)]
    public void TheTokensPoint_IsAboveTheSender_HalfwayToTheReceiver(float fx, float fz, float tz, float ty, float cx, float cy, float cz)
    {
        var transfer = Transfer(11);
        var from = new GameObject("From");
        from.transform.position = new Vector3(fx, 0f, fz);
        var to = Van(new Vector3(0f, ty, tz));
        Host.Step();
        transfer.DoTransfer(from.transform, to.transform, 3);
        // In the second case the receiver stands at height 2, so y is 2 + 7 = 9, and z is (4 + 10)
        // / 2 = 7. The sender's x is taken as it is; the receiver's x of 0 has no share in it.
        Assert.Equal(new Vector3(cx, cy, cz), transfer.centerPoint);
    }
}
