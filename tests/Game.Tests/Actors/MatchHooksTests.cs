/*
 * Checks that actors and MatchHooks receive match events while attached and stop once destroyed or
 * detached. The actor test goes through CreateActor, which hides the three component types behind
 * one flag reader, while the other drives MatchHooks directly.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

public class MatchHooksTests : ActorsFixture
{
    /// <summary>Adds the actor component named <paramref name="kind"/> to a new object; returns a reader of its
    /// "match lets it move" flag.</summary>
    static (GameObject go, Func<bool> moving) CreateActor(string kind, string name)
    {
        var go = new GameObject(name);
        // Each returned function reads the field when called, so it shows the flag's current
        // value, not the one at creation.
        switch (kind)
        {
            case nameof(PlayerInput):
                var input = go.AddComponent<PlayerInput>();
                return (go, () => input._startMoving);
            case nameof(AIMovment):
                var ai = go.AddComponent<AIMovment>();
                return (go, () => ai._startMoving);
            default:
                var guard = go.AddComponent<EnemyMovment>();
                return (go, () => guard._startMoving);
        }
    }

    [Theory]
    [InlineData(nameof(PlayerInput))]
    [InlineData(nameof(AIMovment))]
    [InlineData(nameof(EnemyMovment))]
    public void ADestroyedActor_NoLongerHearsTheMatch(string kind)
    {
        CreateMatch();
        var (gone, goneMoving) = CreateActor(kind, "Gone");
        // The control: its flag must turn true, or the false flag of the destroyed actor would
        // prove nothing.
        var (_, keptMoving) = CreateActor(kind, "Kept");
        // Lets both actors start and attach to the match before one is destroyed. The step after
        // Destroy lets the removal take effect.
        Host.Step();
        EngineObject.Destroy(gone);
        Host.Step();

        Match.StartGame();

        Assert.True(keptMoving());
        Assert.False(goneMoving());
        Assert.Empty(Errors);
    }

    /// <summary>Attached handlers hear each event once, also after attaching again; detached ones hear none.</summary>
    [Fact]
    public void Hooks_HearEachEventOnce_AndNothingOnceDetached()
    {
        CreateMatch();
        var heard = new List<string>();
        var hooks = new MatchHooks();
        void Attach() => hooks.Attach(() => heard.Add("start"), () => heard.Add("stop"), () => heard.Add("end"));
        Attach();
        // If a second Attach added handlers instead of replacing them, the list would hold each
        // event twice.
        Attach();
        Match.StartGame();
        Match.StopGame();
        Match.Win();
        Assert.Equal(["start", "stop", "end"], heard);

        hooks.Detach();
        heard.Clear();
        Match.StartGame();
        Match.StopGame();
        Match.Win();
        Assert.Empty(heard);
    }
}
