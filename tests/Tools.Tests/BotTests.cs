/*
 * Tests the bots that play the game by themselves, in a headless scene built from bare objects.
 * Steering tests place tagged objects, call Drive directly and read the stick from the engine's
 * input axes, with a probe supplying the game state. Screen tests hand Drive to the host's
 * PollInput, step frames and count the clicks that reached a button. The scene and the axes are
 * shared engine state, so each test gets a host of its own, disposed when the test ends.
 */
using System.Numerics;
using LootRun.Desktop.Bots;
using LootRun.Engine;

namespace LootRun.Desktop.Tests;

public sealed class BotTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class FakeProbe : SceneGameProbe
    {
        public bool Full;
        public override bool PlayerBagFull() => Full;
    }

    private static GameObject Tagged(string tag, Vector3 position, bool active = true)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = position;
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Reads back what the bot wrote to the input axes: x follows the scene's x, y the scene's z.
    /// </summary>
    private static Vector2 Stick() => new(
        LootRun.Engine.Input.GetAxisRaw(LootRun.Engine.Input.Horizontal),
        LootRun.Engine.Input.GetAxisRaw(LootRun.Engine.Input.Vertical));

    [Theory]
    [InlineData(false, 1f, 0f)]   // room in the bag: to the loot at +x (the nearer of the two)
    [InlineData(true, 0f, 1f)]    // bag full: to the van at +z
    public void Greedy_SteersTowardNearestGoal(bool bagFull, float x, float y)
    {
        Tagged("Player", new Vector3(0, 0, 0));
        Tagged("Pickable", new Vector3(3, 0, 0));
        Tagged("Pickable", new Vector3(-10, 0, 0));
        Tagged("Dump", new Vector3(0, 0, 6));
        var bot = new GreedyBot(new FakeProbe { Full = bagFull });

        bot.Drive();

        var stick = Stick();
        Assert.True(Vector2.Distance(new Vector2(x, y), stick) < 1e-3f, $"stick {stick}");
    }

    [Fact]
    public void Greedy_IgnoresLootThatIsGone()
    {
        Tagged("Player", new Vector3(0, 0, 0));
        // Both this inactive object 2 away and the Animated one 1 away are nearer than the
        // pickable 5 away, so a stick of (0, -1) shows that both were passed over.
        Tagged("Pickable", new Vector3(2, 0, 0), active: false);
        var taken = Tagged("Animated", new Vector3(0, 0, 1));
        Tagged("Pickable", new Vector3(0, 0, -5));
        var bot = new GreedyBot(new FakeProbe());

        bot.Drive();

        Assert.NotEqual(taken, bot.Target);
        Assert.True(Vector2.Distance(new Vector2(0, -1), Stick()) < 1e-3f);
    }

    [Fact]
    public void Greedy_LeavesTheStickCentredWithoutAPlayer()
    {
        Tagged("Pickable", new Vector3(2, 0, 0));
        // Drive must actively zero a tilt left from before; without this line a bot that does
        // nothing would pass.
        LootRun.Engine.Input.SetAxis(LootRun.Engine.Input.Horizontal, 0.7f);

        new GreedyBot(new FakeProbe()).Drive();

        Assert.Equal(Vector2.Zero, Stick());
    }

    /// <summary>
    /// The list gains the frame number of each click, so its length is the number of presses.
    /// Buttons are 80 high, so two placed 200 apart vertically leave a gap of 120 and cannot take
    /// each other's press.
    /// </summary>
    private static (Button Button, List<int> Clicks) MakeButton(Transform canvas, string name, string label, Vector2 position)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(canvas, false);
        var image = go.AddComponent<Image>();
        image.rectTransform.anchoredPosition = position;
        image.rectTransform.sizeDelta = new Vector2(200, 80);
        var button = go.AddComponent<Button>();
        var text = new GameObject("Text");
        text.AddComponent<RectTransform>();
        text.transform.SetParent(go.transform, false);
        text.AddComponent<Text>().text = label;
        text.GetComponent<Text>()!.raycastTarget = false;
        var clicks = new List<int>();
        button.onClick.AddListener(() => clicks.Add(Time.frameCount));
        return (button, clicks);
    }

    [Fact]
    public void Screens_PressesPlayOnceAfterItSettles_AndNothingElse()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var play = MakeButton(canvas.transform, "PlayButton", "PLAY", new Vector2(0, 0));
        var quit = MakeButton(canvas.transform, "QuitButton", "Quit", new Vector2(0, -200));
        var bot = new IdleBot();
        _host.PollInput = bot.Drive;

        // Two frames short of the settle time, nothing may be pressed yet. During the 60 frames
        // that follow the button stays on screen, so a single click also shows that it is not
        // pressed again.
        _host.Step(ScreenAnswerer.SettleFrames - 2);
        Assert.Empty(play.Clicks);
        _host.Step(60);

        Assert.Single(play.Clicks);
        Assert.Empty(quit.Clicks);
    }

    [Fact]
    public void Screens_DoNotPressThroughACover()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var accept = MakeButton(canvas.transform, "Accept", "Accept", Vector2.Zero);
        var cover = new GameObject("Cover");
        cover.AddComponent<RectTransform>();
        cover.transform.SetParent(canvas.transform, false);
        // Added after the button, the cover is the later sibling and so lies on top, over the
        // whole canvas.
        cover.AddComponent<Image>().rectTransform.Stretch();
        var bot = new IdleBot();
        _host.PollInput = bot.Drive;

        _host.Step(60);
        Assert.Empty(accept.Clicks);

        cover.SetActive(false);
        _host.Step(ScreenAnswerer.LookEvery + 1);
        Assert.Single(accept.Clicks);
    }

    [Fact]
    public void Screens_TickThePrivacyBoxBeforeAccepting()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var accept = MakeButton(canvas.transform, "AcceptButton", "Accept", new Vector2(0, -200));
        // Accept is enabled only through the toggle's listener below, so a click on it proves that
        // the box was ticked first.
        accept.Button.interactable = false;
        var row = new GameObject("PrivacyToggle");
        row.AddComponent<RectTransform>();
        row.transform.SetParent(canvas.transform, false);
        row.AddComponent<Image>().rectTransform.sizeDelta = new Vector2(600, 100);
        var privacy = row.AddComponent<Toggle>();
        privacy.SetIsOnWithoutNotify(false);
        privacy.onValueChanged.AddListener(on => accept.Button.interactable = on);
        var bot = new IdleBot();
        _host.PollInput = bot.Drive;

        _host.Step(120);

        Assert.True(privacy.isOn);
        Assert.Single(accept.Clicks);
    }

    /// <summary>
    /// The canvas carries the name ScreenAnswerer gives for test ads, and the button is named Close
    /// whatever its caption, so only the caption can tell a skip from a close.
    /// </summary>
    private static (Button Button, List<int> Clicks) MakeTestAd(string caption)
    {
        var overlay = new GameObject(ScreenAnswerer.TestAdsObject);
        overlay.AddComponent<Canvas>();
        return MakeButton(overlay.transform, "Close", caption, Vector2.Zero);
    }

    [Fact]
    public void Screens_CloseTestAdsOnlyOnceTheyOfferClose()
    {
        var video = MakeTestAd("Skip (no reward)");
        var bot = new GreedyBot(new FakeProbe());
        _host.PollInput = bot.Drive;

        _host.Step(60);
        Assert.Empty(video.Clicks);

        // The reward is granted: the same button now reads Close.
        video.Button.GetComponentInChildren<Text>()!.text = "Close";
        _host.Step(ScreenAnswerer.SettleFrames + 5);
        Assert.Single(video.Clicks);
    }

    [Fact]
    public void Greedy_LeavesTheStickAloneWhileATestAdShows()
    {
        Tagged("Player", Vector3.Zero);
        Tagged("Pickable", new Vector3(3, 0, 0));
        // Without the ad the stick would go to (1, 0), for the loot 3 away.
        MakeTestAd("Close");
        var bot = new GreedyBot(new FakeProbe());

        bot.Drive();

        Assert.Equal(Vector2.Zero, Stick());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Screens_PressNextLevelOnlyWhenPlayingOn(bool playOn, int presses)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var next = MakeButton(canvas.transform, "NextLevelButton", "Next level", Vector2.Zero);
        _host.PollInput = new IdleBot(playOn).Drive;

        _host.Step(60);

        Assert.Equal(presses, next.Clicks.Count);
    }

    /// <summary>
    /// Hands out the list itself whatever position and range are asked for, so a test can change
    /// the rays between two calls of Drive.
    /// </summary>
    private sealed class RayProbe : SceneGameProbe
    {
        public List<SightRay> Rays = [];
        public override IReadOnlyList<SightRay> ReadSightRays(Vector3 near, float within) => Rays;
    }

    [Fact]
    public void Greedy_StandsStillWhileARayLiesAcrossItsWay_AndRunsOnOnceItIsGone()
    {
        Tagged("Player", Vector3.Zero);
        Tagged("Pickable", new Vector3(5, 0, 0));
        // A guard to the south looking north through the player's spot and well beyond both sides of the way.
        var probe = new RayProbe { Rays = [new SightRay(1, new Vector3(0.5f, 0.8f, -6), Vector3.UnitZ, 12)] };
        // The ray runs from z -6 to z 6 at x 0.5, so it crosses the way from the player at x 0 to
        // the loot at x 5 right at its start.
        var bot = new GreedyBot(probe);

        bot.Drive();
        Assert.Equal(Vector2.Zero, Stick());

        probe.Rays.Clear();
        bot.Drive();
        Assert.True(Vector2.Distance(new Vector2(1, 0), Stick()) < 1e-3f, $"stick {Stick()}");
    }
}
