using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

/// <summary>
/// The shared game fixture (fresh engine, game statics cleared, log captured, scratch data folder) plus small level
/// pieces built in code: the match controller, collectors, loot and vans.
/// </summary>
public abstract class MatchFixture : GameFixture
{
    protected MatchFixture()
        : base("lootrun-match-")
    {
        // Shuffles and loot placement draw random numbers; a fixed seed makes every run of a test the same.
        GameRandom.InitState(20261223);
    }

    /// <summary>Enough frames for Start and at least one fixed step with its trigger messages.</summary>
    protected void Settle() => Host.RunSeconds(0.1);

    /// <summary>The level's match controller; a saved level unless null (no save record).</summary>
    protected static MYGameManager MatchController(int? savedLevel = 1)
    {
        if (savedLevel is { } level)
            SaveData.Instance = new SaveData { Level = level };
        return new GameObject("Match").AddComponent<MYGameManager>();
    }

    protected static AudioClip Clip(float seconds = 0.3f) => AudioSynth.Tone(440f, seconds, name: "test");

    /// <summary>A collector: a moving body with a trigger volume, its counters, contact rules, cart and pickup sound.</summary>
    protected static GameObject Collector(string name, string tag, Vector3 position, bool withAudio = true)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.AddComponent<Rigidbody>().isKinematic = true;
        var reach = go.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = 0.5f;
        go.AddComponent<ObjectContoller>();
        if (withAudio)
        {
            var source = go.AddComponent<AudioSource>();
            source.clip = Clip();
            source.playOnAwake = false;
        }
        go.AddComponent<PlayerTrigger>();
        var cart = new GameObject(name + " Cart");
        cart.transform.SetParent(go.transform, false);
        cart.transform.localPosition = new Vector3(0f, 1f, -0.5f);
        go.AddComponent<CartRefrence>().CartObject = cart;
        return go;
    }

    /// <summary>A bag model worn by <paramref name="collector"/> and the bag component that scales and pulses it.</summary>
    protected static Bag WearBag(GameObject collector, float scaleFactor, float animationTime)
    {
        var model = new GameObject("Bag model");
        model.transform.SetParent(collector.transform, false);
        var bag = collector.AddComponent<Bag>();
        bag._bag = model;
        bag._scaleFactor = scaleFactor;
        bag._animationTime = animationTime;
        return bag;
    }

    protected static GameObject Loot(Vector3 position, bool withBehaviour = false, string name = "Loot")
    {
        var go = new GameObject(name) { tag = "Pickable" };
        go.transform.position = position;
        var zone = go.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 0.3f;
        if (withBehaviour)
            go.AddComponent<ObjectBehaviour>();
        return go;
    }

    protected static GameObject Van(Vector3 position, bool withAudio = true)
    {
        var go = new GameObject("Van") { tag = "Dump" };
        go.transform.position = position;
        var zone = go.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(2f, 2f, 2f);
        var hold = new GameObject("Hold");
        hold.transform.SetParent(go.transform, false);
        hold.transform.localPosition = new Vector3(0f, 1.5f, -1f);
        go.AddComponent<CartRefrence>().CartObject = hold;
        if (withAudio)
        {
            var source = go.AddComponent<AudioSource>();
            source.clip = Clip(0.5f);
            source.playOnAwake = false;
        }
        return go;
    }

    /// <summary>A transfer effect with <paramref name="tokens"/> token objects.</summary>
    protected static TransferScores Transfer(int tokens)
    {
        var set = new GameObject[tokens];
        for (int i = 0; i < tokens; i++)
        {
            set[i] = new GameObject("Token " + i);
            set[i].AddComponent<MoveUpdate>();
        }
        var holder = new GameObject("Transfer");
        holder.SetActive(false);
        var transfer = holder.AddComponent<TransferScores>();
        transfer._objectsToTransfer = set;
        holder.SetActive(true);
        return transfer;
    }

    /// <summary>Moves a collector onto a spot for one contact, then back out of reach.</summary>
    protected void Touch(GameObject collector, GameObject thing)
    {
        var home = collector.transform.position;
        collector.transform.position = thing.transform.position;
        Settle();
        collector.transform.position = home;
        Settle();
    }
}
