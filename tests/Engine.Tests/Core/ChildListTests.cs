/*
 * Checks the ordered child container behind a transform, first on its own and then through the
 * engine. The random test applies the same change to a ChildList and to a plain List, then
 * compares the two, so the plain list defines what is correct. The walk test removes an item
 * during a foreach. The last test goes through SetParent, Destroy and the sibling index calls,
 * where a frame step has to run before the destroyed children are gone.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

public class ChildListTests : EngineTest
{
    /// <summary>Random adds, inserts, removals (of present and absent children) and reads against a plain list: the
    /// order, the count, every index and the walk must always agree.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomChanges_KeepTheSiblingOrderOfAPlainList(int seed)
    {
        var random = new Random(seed);
        var pool = Enumerable.Range(0, 60).Select(i => new GameObject("T" + i).transform).ToList();
        var list = new ChildList();
        var truth = new List<Transform>();
        for (int round = 0; round < 3000; round++)
        {
            // The pool is fixed at 60 transforms, so a pick is sometimes in the list and sometimes
            // not; both lists must agree on either case.
            var t = pool[random.Next(pool.Count)];
            // A 5 matches no case, and neither does a 0 or 1 whose transform is already listed,
            // because the guard keeps duplicates out. Those rounds go straight to the comparison.
            switch (random.Next(6))
            {
                case 0 when !truth.Contains(t):
                    list.Add(t);
                    truth.Add(t);
                    break;
                case 1 when !truth.Contains(t):
                    // The upper bound is exclusive, so Count + 1 lets the insert position equal
                    // Count, which is an append.
                    int at = random.Next(truth.Count + 1);
                    list.Insert(at, t);
                    truth.Insert(at, t);
                    break;
                case 2:
                case 3:
                    // Several removals in a row leave several gaps before the next read.
                    Assert.Equal(truth.Remove(t), list.Remove(t));
                    // Goes to the next round and skips the reads below.
                    continue;
                case 4:
                    Assert.Equal(truth.IndexOf(t), list.IndexOf(t));
                    break;
            }
            Assert.Equal(truth.Count, list.Count);
            Assert.Equal(truth, list);
            for (int i = 0; i < truth.Count; i++)
                Assert.Same(truth[i], list[i]);
        }
    }

    [Fact]
    public void AWalk_SkipsAChildRemovedMeanwhile_AndBadIndexesAreRefused()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        var c = new GameObject("C").transform;
        var list = new ChildList();
        list.Add(a);
        list.Add(b);
        list.Add(c);
        var seen = new List<Transform>();
        foreach (var child in list)
        {
            seen.Add(child);
            if (child == a)
                list.Remove(b);
        }
        // B was still ahead of the walk when A's turn removed it, so the walk must go from A to C
        // without failing.
        Assert.Equal([a, c], seen);
        // Two children are left, so 2 is the first index out of range for a read, while an insert
        // is refused only from 3 on.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(3, b));
    }

    /// <summary>Through the transforms: destroying many children of one holder in a frame keeps the rest in order.</summary>
    [Fact]
    public void DestroyingManyChildrenInOneFrame_KeepsTheOthersInSiblingOrder()
    {
        var holder = new GameObject("Holder").transform;
        var children = Enumerable.Range(0, 50).Select(i =>
        {
            var go = new GameObject("Piece " + i);
            go.transform.SetParent(holder, false);
            return go;
        }).ToList();
        // Hits indexes 0, 3, up to 48: 17 of the 50 go and 33 stay.
        foreach (var go in children.Where((_, i) => i % 3 == 0))
            EngineObject.Destroy(go);
        Host.Step();
        var expected = children.Where((_, i) => i % 3 != 0).Select(go => go.name).ToList();
        Assert.Equal(expected, Enumerable.Range(0, holder.childCount).Select(i => holder.GetChild(i).gameObject.name));
        // The survivors begin with pieces 1, 2 and 4, so piece 4 must report index 2, not its old
        // 4.
        Assert.Equal(expected.IndexOf("Piece 4"), GameObject.Find("Piece 4")!.transform.GetSiblingIndex());
        children[5].transform.SetSiblingIndex(0);
        Assert.Equal("Piece 5", holder.GetChild(0).gameObject.name);
        Assert.Equal(0, children[5].transform.GetSiblingIndex());
    }
}
