/*
 * Checks how the bots steer and press buttons, using small scenes built from bare objects in a
 * headless host. The steering tests call the bot's Drive once and read the stick back from the
 * engine's input axes. The screen tests instead hang Drive on the host's PollInput and step
 * frames, since a press depends on waiting, then count the recorded clicks.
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
    /// World x is compared with the horizontal axis and world z with the vertical one, so a goal at
    /// +z expects (0, 1).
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
        // The van is 6 away and the nearer loot 3, so with a full bag the bot must pass over a
        // closer goal.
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
        // Both decoys are nearer than the live loot at distance 5: this one is inactive at 2, the
        // next carries another tag at 1. Chasing either would push the stick to +x or +z, not (0,
        // -1).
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
        // A leftover tilt, so the zero below proves that Drive resets the stick and does not
        // merely leave it alone.
        LootRun.Engine.Input.SetAxis(LootRun.Engine.Input.Horizontal, 0.7f);

        new GreedyBot(new FakeProbe()).Drive();

        Assert.Equal(Vector2.Zero, Stick());
    }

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
        // The label lies over the button's image and must not catch the pointer in its place.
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

        // Two frames short of the settling count nothing may be pressed; the 60 frames after it
        // leave time for a wrongly repeated press to show.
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
        // Added after the button under the same canvas and stretched over it, so it lies on top.
        var cover = new GameObject("Cover");
        cover.AddComponent<RectTransform>();
        cover.transform.SetParent(canvas.transform, false);
        cover.AddComponent<Image>().rectTransform.Stretch();
        var bot = new IdleBot();
        _host.PollInput = bot.Drive;

        _host.Step(60);
        Assert.Empty(accept.Clicks);

        cover.SetActive(false);
        _host.Step(5);
        Assert.Single(accept.Clicks);
    }
}
