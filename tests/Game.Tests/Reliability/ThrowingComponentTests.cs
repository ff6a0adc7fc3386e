using System.Collections;
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Reliability;

/// <summary>
/// A component that throws in every moment, routine and delayed call, dropped into the shipped level mid-play
/// (beside it and on the player itself): each exception is logged with the object and component named, and the
/// rest of the level goes on playing — competitors keep collecting and delivering, the player keeps moving.
/// </summary>
public sealed class ThrowingComponentTests : GameFixture
{
    public ThrowingComponentTests()
        : base("lootrun-throwing-")
    {
        Services.Native = new LocalNativeServices();
        FenSettings.Instance.FadeTransition = false;
        SharedUtils.EnableLogs = true;
        GameBootstrap.Register();
    }

    public sealed class Saboteur : Behaviour
    {
        public static readonly HashSet<string> Thrown = [];

        private static void Fail(string moment)
        {
            lock (Thrown) Thrown.Add(moment);
            throw new InvalidOperationException("sabotage in " + moment);
        }

        protected override void Awake() => Fail(nameof(Awake));
        protected override void OnEnable() => Fail(nameof(OnEnable));
        protected override void Start()
        {
            StartCoroutine(Routine());
            Invoke(nameof(Delayed), 0.5f);
            InvokeRepeating(nameof(Delayed), 1f, 1f);
            Fail(nameof(Start));
        }

        protected override void Update() => Fail(nameof(Update));
        protected override void FixedUpdate() => Fail(nameof(FixedUpdate));
        protected override void LateUpdate() => Fail(nameof(LateUpdate));
        protected override void OnTriggerEnter(Collider other) => Fail(nameof(OnTriggerEnter));
        protected override void OnTriggerExit(Collider other) => Fail(nameof(OnTriggerExit));
        protected override void OnCollisionEnter(Collision collision) => Fail(nameof(OnCollisionEnter));
        protected override void OnDisable() => Fail(nameof(OnDisable));

        public void Delayed() => Fail(nameof(Delayed));

        private IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.25f);
            Fail(nameof(Routine));
        }
    }

    private static ObjectContoller[] Competitors() => GameObject.FindGameObjectsWithTag("AI")
        .Select(c => c.GetComponent<ObjectContoller>()).OfType<ObjectContoller>().ToArray();

    [Fact]
    public void AComponentThrowingEverywhere_IsLoggedAndIsolated_AndTheLevelKeepsPlaying()
    {
        lock (Saboteur.Thrown) Saboteur.Thrown.Clear();
        SceneManager.LoadScene(OstrelInteractive.Content.Scenes.SplashScene.Name);
        Assert.True(Host.RunUntil(() => GameObject.Find(MainMenuLayout.ObjectName) is not null, 6));
        Host.RunSeconds(0.5);
        GameObject.Find("PlayButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<MatchStarter>() is { started: true }, 8));
        var player = GameObject.FindWithTag("Player")!;
        Host.RunSeconds(2);
        var competitors = Competitors();
        Assert.NotEmpty(competitors);
        var playerBefore = player.transform.position;

        // One beside the level, one on the player; the player's saboteur also meets every trigger the player does.
        new GameObject("Saboteur").AddComponent<Saboteur>();
        player.AddComponent<Saboteur>();
        Input.SetAxis(Input.Horizontal, 1f);
        Input.SetAxis(Input.Vertical, 0.4f);
        // Loot the competitors gain, counted frame by frame: the player robbing one on the way lowers its total,
        // so comparing totals before and after would depend on who met whom.
        var last = competitors.Select(c => c._totalScore).ToArray();
        var gained = 0;
        Host.RunUntil(() =>
        {
            for (var i = 0; i < competitors.Length; i++)
            {
                gained += Math.Max(0, competitors[i]._totalScore - last[i]);
                last[i] = competitors[i]._totalScore;
            }
            return false;
        }, 12);

        Assert.Superset(new HashSet<string> { "Awake", "OnEnable", "Start", "Update", "FixedUpdate", "LateUpdate", "Routine", "Delayed" },
            Saboteur.Thrown);
        Assert.True(Log.ExceptionCount > 0);
        var sabotage = LogSink.Entries.Where(e => e.Message.Contains("sabotage in", StringComparison.Ordinal)).ToList();
        Assert.All(sabotage, e => Assert.Contains(nameof(Saboteur), e.Message));
        Assert.True(gained > 0, "the competitors stopped collecting");
        Assert.True((player.transform.position - playerBefore).Length() > 1f, "the player stopped moving");
        Assert.False(EngineObject.FindObjectOfType<MYGameManager>() is null);
    }
}
