using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

public sealed class SuspendedUpdateTests : EngineTest
{
    /// <summary>What happened, in order: an Update call, or a suspension or resumption and of whom.</summary>
    private readonly record struct Event(char Kind, Walker Who);

    private readonly List<Event> _events = [];

    private abstract class Walker : Behaviour
    {
        public List<Event> Events = null!;
        public Random Plan = null!;
        public List<Walker> All = null!;
        public int Created;
        /// <summary>Changes made to others from inside this behaviour's Update.</summary>
        public int Changes;

        protected override void Update()
        {
            Events.Add(new Event('u', this));
            for (int i = 0; i < Changes; i++)
            {
                var other = All[Plan.Next(All.Count)];
                if (Plan.Next(2) == 0)
                    other.Suspend();
                else
                    other.Resume();
            }
        }

        public void Suspend()
        {
            Events.Add(new Event('s', this));
            SuspendUpdate();
        }

        public void Resume()
        {
            Events.Add(new Event('r', this));
            ResumeUpdate();
        }
    }

    private sealed class EarlyWalker : Walker
    {
        public override int ExecutionOrder => -1;
    }

    private sealed class PlainWalker : Walker;

    private sealed class LateWalker : Walker
    {
        public override int ExecutionOrder => 1;
    }

    private Walker Add(List<Walker> all, Random plan, int changes)
    {
        var go = new GameObject($"W{all.Count}");
        Walker w = plan.Next(3) switch
        {
            0 => go.AddComponent<EarlyWalker>(),
            1 => go.AddComponent<PlainWalker>(),
            _ => go.AddComponent<LateWalker>(),
        };
        w.Events = _events;
        w.Plan = plan;
        w.All = all;
        w.Created = all.Count;
        w.Changes = changes;
        all.Add(w);
        return w;
    }

    // Suspensions and resumptions made before a frame, between frames and from inside other behaviours' Updates, against
    // the plain rule: a frame's Update walks every behaviour in execution order, then order of addition, and calls those
    // not suspended at the moment their turn comes. A behaviour resumed ahead of the walk runs in the same frame; one
    // resumed behind it waits for the next; none runs twice.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Update_FollowsSuspensionsAsTheyHappen_InTheOrderOfTheWalk(int seed, int changes)
    {
        var plan = new Random(seed);
        var all = new List<Walker>();
        for (int i = 0; i < 30; i++)
            Add(all, plan, changes);
        var suspended = new HashSet<Walker>();
        Host.Step();
        int calls = 0;

        for (int frame = 0; frame < 120; frame++)
        {
            // Between frames: a few changes from outside, now and then a newcomer.
            for (int i = plan.Next(4); i > 0; i--)
            {
                var w = all[plan.Next(all.Count)];
                if (plan.Next(2) == 0) w.Suspend();
                else w.Resume();
            }
            if (plan.Next(10) == 0)
                Add(all, plan, changes);
            foreach (var e in _events)
                Apply(suspended, e);
            _events.Clear();

            var walk = all.OrderBy(w => w.ExecutionOrder).ThenBy(w => w.Created).ToList();
            Host.Step();

            int next = 0;
            foreach (var e in _events)
            {
                if (e.Kind != 'u')
                {
                    Apply(suspended, e);
                    continue;
                }
                while (next < walk.Count && suspended.Contains(walk[next]))
                    next++;
                Assert.True(next < walk.Count, $"frame {frame}: {e.Who.name} ran after the walk's end");
                Assert.Same(walk[next], e.Who);
                next++;
                calls++;
            }
            for (; next < walk.Count; next++)
                Assert.Contains(walk[next], suspended);
            _events.Clear();
        }
        // The plan did suspend and resume along the way, and most behaviours ran most of the time.
        Assert.InRange(calls, 120 * 5, 120 * 45);
    }

    private static void Apply(HashSet<Walker> suspended, Event e)
    {
        if (e.Kind == 's') suspended.Add(e.Who);
        else if (e.Kind == 'r') suspended.Remove(e.Who);
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        public int FixedUpdates;
        protected override void Update() => Updates++;
        protected override void FixedUpdate() => FixedUpdates++;
        public void Suspend() => SuspendUpdate();
        public void Resume() => ResumeUpdate();
    }

    [Fact]
    public void Suspended_KeepsItsOtherMoments_AndComesBackOnce()
    {
        var a = new GameObject("A").AddComponent<Counter>();
        var b = new GameObject("B").AddComponent<Counter>();
        b.Suspend();
        Host.Step(6);
        Assert.Equal(6, a.Updates);
        Assert.Equal(0, b.Updates);
        Assert.True(b.FixedUpdates > 0, "fixed steps stop with Update");
        Assert.True(b.isActiveAndEnabled);

        // Suspending twice and resuming once resumes; the compacted list takes it back exactly once.
        b.Suspend();
        b.Resume();
        Host.Step(3);
        Assert.Equal(3, b.Updates);
        Assert.Equal(9, a.Updates);
        BehaviourRunner.DropDestroyedNow();
        Host.Step();
        Assert.Equal(4, b.Updates);
    }

    private sealed class Waker : Behaviour
    {
        public Counter? Wakes;
        protected override void Update()
        {
            Wakes?.Resume();
            Wakes = null;
        }
    }

    // The last behaviour of the walk resumes one added after it: its place is past the end of the frame's walk, which
    // it joins there.
    [Fact]
    public void ResumedByTheLastOfTheWalk_RunsInTheSameFrame()
    {
        var waker = new GameObject("W").AddComponent<Waker>();
        var late = new GameObject("L").AddComponent<Counter>();
        late.Suspend();
        Host.Step(2);
        Assert.Equal(0, late.Updates);
        waker.Wakes = late;
        Host.Step();
        Assert.Equal(1, late.Updates);
        Host.Step();
        Assert.Equal(2, late.Updates);
    }

    [Fact]
    public void Suspended_ThenDestroyed_IsNeverCalledAgain_AndResumingItDoesNothing()
    {
        var a = new GameObject("A").AddComponent<Counter>();
        var b = new GameObject("B").AddComponent<Counter>();
        Host.Step();
        b.Suspend();
        Host.Step();
        EngineObject.Destroy(b.gameObject);
        Host.Step();
        b.Resume();
        Host.Step(2);
        Assert.Equal(1, b.Updates);
        Assert.Equal(5, a.Updates);
        Assert.Empty(Errors);
    }
}
