/*
 * Checks which object a tween belongs to and who is told when it ends. A completion given by name
 * is looked up as a method on the behaviours of the tweened object, or of another target if one is
 * set. Deactivating or destroying the object, or calling Stop, ends its tweens without a
 * completion. The last tests cover targets that are read late and arguments that are missing.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Tweening;

public sealed class TweenOwnershipTests : EngineTest
{

    /// <summary>
    /// The tests name these methods in strings, so renaming one here breaks the call without a
    /// compile error. They are private, so the lookup has to find non-public methods.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public int completions;
        public object? argument;
        void complete() => completions++;
        void WithArgument(string text) => argument = text;
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called by name on the instance.")]
        void Throws() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// A second behaviour type with the same method name, to show that the call does not stop at
    /// the first match.
    /// </summary>
    sealed class Other : Behaviour
    {
        public int completions;
        private void complete() => completions++;
    }

    [Fact]
    public void CompletionByName_CallsEveryBehaviourOfTheTargetThatHasTheMethod()
    {
        var go = new GameObject("loot");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Other>();
        Tween.MoveTo(go, new TweenArgs { position = Vector3.One, time = 0.1f, onCompleteName = "complete" });
        Host.RunSeconds(0.3);
        Assert.Equal(1, a.completions);
        Assert.Equal(1, b.completions);
    }

    [Fact]
    public void CompletionByName_GoesToTheNamedTarget_WithItsArgument()
    {
        var go = new GameObject("camera");
        // The receiver sits on another object and the camera has none, so the argument can only
        // arrive through onCompleteTarget.
        var listener = new GameObject("listener").AddComponent<Receiver>();
        Tween.MoveTo(go, new TweenArgs
        {
            position = Vector3.One,
            time = 0.1f,
            onCompleteName = "WithArgument",
            onCompleteTarget = listener.gameObject,
            onCompleteParams = "arrived",
        });
        Host.RunSeconds(0.3);
        Assert.Equal("arrived", listener.argument);
    }

    [Fact]
    public void CompletionByName_AnUnknownNameIsLogged_AndAThrowingOneIsLoggedWithoutStoppingOthers()
    {
        var go = new GameObject("loot");
        go.AddComponent<Receiver>();
        int delegateCalls = 0;
        Tween.ScaleTo(go, new TweenArgs { scale = Vector3.Zero, time = 0.1f, onCompleteName = "Missing" });
        // A different kind from the scale tween above, so both run on the same object and both
        // completions are tried.
        Tween.MoveTo(go, new TweenArgs { position = Vector3.One, time = 0.1f, onCompleteName = "Throws" });
        var other = new GameObject("other");
        Tween.MoveTo(other, new TweenArgs { position = Vector3.One, time = 0.1f, onComplete = () => delegateCalls++ });
        int exceptionsBefore = Log.ExceptionCount;
        Host.RunSeconds(0.3);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Missing"));
        // Only the throwing method raises the exception count; the unknown name gives a warning
        // instead.
        Assert.Equal(exceptionsBefore + 1, Log.ExceptionCount);
        // This tween was created last and ends after the same time, so its callback shows that the
        // exception did not cut the others short.
        Assert.Equal(1, delegateCalls);
        Assert.Equal(Vector3.One, other.transform.position);
    }

    [Fact]
    public void Deactivating_StopsTheObjectsTweens_WithoutCompletion_AndReactivationDoesNotResume()
    {
        var go = new GameObject("token");
        bool done = false;
        Tween.MoveTo(go, new TweenArgs { position = new Vector3(10, 0, 0), time = 0.5f, onComplete = () => done = true });
        Host.Step(5);
        go.SetActive(false);
        // A step while inactive, so the position noted next is the one the tween left behind.
        Host.Step();
        var stoppedAt = go.transform.position;
        go.SetActive(true);
        // Twice the tween's whole time, so a resumed tween would have moved the object and set the
        // flag.
        Host.RunSeconds(1.0);
        Assert.False(done);
        Assert.Equal(stoppedAt, go.transform.position);
        Assert.Equal(0, Tween.Count(go));
    }

    [Fact]
    public void Destroying_StopsTheObjectsTweens()
    {
        var parent = new GameObject("pivot");
        var child = new GameObject("wall");
        child.transform.SetParent(parent.transform);
        bool done = false;
        var handle = Tween.RotateTo(child, new TweenArgs { rotation = new Vector3(90, 0, 0), time = 0.5f, onComplete = () => done = true });
        Host.Step(3);
        // The tween is on the child, so it has to end through the destruction of the parent.
        EngineObject.Destroy(parent);
        Host.RunSeconds(1.0);
        Assert.False(done);
        Assert.False(handle.isRunning);
        // A stopped tween is neither running nor complete, so isRunning being false does not mean
        // that the end was reached.
        Assert.False(handle.isComplete);
    }

    [Fact]
    public void Stop_ByKind_LeavesOtherKindsRunning()
    {
        var go = new GameObject("token");
        bool scaled = false;
        Tween.MoveTo(go, new Vector3(5, 0, 0), 0.5f);
        Tween.ScaleTo(go, new TweenArgs { scale = Vector3.Zero, time = 0.5f, onComplete = () => scaled = true });
        Host.Step(3);
        Tween.Stop(go, "move");
        // Read right after Stop with no step in between, so even one more frame of movement would
        // show.
        var where = go.transform.position;
        Host.RunSeconds(1.0);
        Assert.Equal(where, go.transform.position);
        Assert.True(scaled);
        // An unknown kind is refused with an exception rather than ignored.
        Assert.Throws<ArgumentException>(() => Tween.Stop(go, "wobble"));
    }

    [Fact]
    public void APositionTarget_IsReadWhenTheTweenStarts_AndAGoneTargetLeavesTheObjectInPlace()
    {
        var mover = new GameObject("camera");
        var view = new GameObject("end view");
        Tween.MoveTo(mover, new TweenArgs { positionTarget = view.transform, time = 0.2f, delay = 0.1f });
        // Moved after the call but during the delay. The mover ends here and not at the origin,
        // where the view stood when the tween was made.
        view.transform.position = new Vector3(0, 4, 9);
        Host.RunSeconds(0.5);
        Assert.Equal(new Vector3(0, 4, 9), mover.transform.position);

        bool done = false;
        Tween.MoveTo(mover, new TweenArgs { positionTarget = view.transform, time = 0.2f, delay = 0.1f, onComplete = () => done = true });
        // Destroyed during the delay, so there is no position to read at the start. The tween
        // still runs its time and completes, with the mover left where it is.
        EngineObject.Destroy(view);
        Host.RunSeconds(0.5);
        Assert.True(done);
        Assert.Equal(new Vector3(0, 4, 9), mover.transform.position);
    }

    [Fact]
    public void MissingArguments_AreClearErrors()
    {
        var go = new GameObject("x");
        // Assert.Throws wants exactly this type, so the derived ArgumentNullException would not do
        // for a missing position.
        Assert.Throws<ArgumentException>(() => Tween.MoveTo(go, new TweenArgs { time = 1 }));
        Assert.Throws<ArgumentException>(() => Tween.ScaleTo(go, new TweenArgs()));
        Assert.Throws<ArgumentNullException>(() => Tween.MoveTo(null!, Vector3.One, 1));
    }
}
