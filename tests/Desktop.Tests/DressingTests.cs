using LootRun.Desktop.Rendering;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;

namespace LootRun.Desktop.Tests;

/// <summary>The window recognises the shipped level's things by what the level builder makes of them.</summary>
public sealed class DressingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ShippedLevel_EveryThingIsDressedAsWhatItIs()
    {
        SaveData.Instance = new SaveData { Level = 0 };
        GameRandom.InitState(20261223);
        EngineObject.Instantiate(new Template("Level", () => LevelContent.Build().Root));
        _host.Step();

        var looks = new Dictionary<Look, int>();
        var bodies = new List<ShapeRenderer>();
        foreach (var shape in RenderRegistry.Shapes)
        {
            var look = Dressing.Classify(shape);
            looks[look] = looks.GetValueOrDefault(look) + 1;
            if (look == Look.Body)
                bodies.Add(shape);
            if (shape.CompareTag("Pickable"))
                Assert.True(look is Look.Coin or Look.Gem or Look.Notes, $"{shape.gameObject.name} is {look}");
        }
        foreach (var look in new[] { Look.Coin, Look.Gem, Look.Notes, Look.Crate, Look.Wall, Look.WallTop, Look.Sack, Look.Floor, Look.Pad, Look.Van })
            Assert.True(looks.GetValueOrDefault(look) > 0, $"no {look} in the level");
        // The player and every competitor are figures (guards join when the level switches them on).
        Assert.Contains(bodies, b => b.transform.parent!.CompareTag("Player"));
        Assert.True(bodies.Count(b => b.transform.parent!.CompareTag("AI")) >= 4);
    }
}

public class TurntableTests
{
    // The selection screen names its portraits after the characters, in the order the gameplay screen dresses them.
    [Fact]
    public void EveryShippedPortrait_ShowsItsOwnCharacter()
    {
        using var host = new HeadlessHost();
        var stage = new LootRun.Engine.GameObject("Stage");
        var portraits = OstrelInteractive.Content.Screens.Characters.Portraits(stage.transform);
        for (var i = 0; i < portraits.Count; i++)
            Assert.Equal(i, Turntable.CharacterOf(portraits[i].PlayerObject!.name));
    }

    [Theory]
    [InlineData("Portrait Nobody")]
    [InlineData("Portrait")]
    [InlineData("Bandit")]
    [InlineData("portrait Bandit")]
    public void OtherObjects_AreNoPortrait(string name) => Assert.Equal(-1, Turntable.CharacterOf(name));
}
