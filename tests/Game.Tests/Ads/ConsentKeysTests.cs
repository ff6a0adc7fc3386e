using LootRun.Engine;
using LootRun.Game.Tests.Remote;
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;
using Nav = LootRun.Engine.Input;

namespace LootRun.Game.Tests.Ads;

/// <summary>The consent dialogue answered with the keys alone, as a player without a mouse does: it opens on its first
/// box, Accept cannot take the focus until the privacy box is ticked, and Enter on Accept stores the answer.</summary>
public sealed class ConsentKeysTests : AdsFixture, IAsyncLifetime
{
    private ScriptedProductsServer server = null!;

    public async Task InitializeAsync()
    {
        server = await ScriptedProductsServer.StartAsync();
        Endpoints.OverrideRegionService(server.BaseAddress);
        PNSettings.Instance.MEDKEY_Google = "consent-keys-key";
        server.Answer(PN_PrivacyConsent.RegionPath, "{\"is_request_in_eea_or_unknown\":true}");
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static string? Focused => UINavigation.current?.gameObject.name;

    private void Press(string button)
    {
        Nav.SetButton(button, true);
        Host.Step();
        Nav.SetButton(button, false);
        Host.Step();
    }

    private HashSet<string?> TabRound()
    {
        var seen = new HashSet<string?>();
        for (var i = 0; i < 8; i++)
        {
            Press(Nav.NavigateNext);
            seen.Add(Focused);
        }
        return seen;
    }

    [Fact]
    public void TickThePrivacyBox_ThenAccept_ByKeys()
    {
        var pennant = CreatePennant();
        Pennant.Initialize();
        Assert.True(Host.RunUntil(() => pennant._Privacy?.ConsentDialogue is not null, 10));
        var dialogue = pennant._Privacy!._consent!;
        Host.Step();

        Assert.Equal("PrivacyToggle", Focused);
        // Accept and Close wait for the privacy box, so going round never reaches them.
        Assert.Equal(["ConsentToggle", "PrivacyButton", "PrivacyToggle"], TabRound().Order());

        UINavigation.Focus(dialogue.PrivacyToggle);
        Press(Nav.Submit);
        Assert.True(dialogue.PrivacyToggle!.isOn);
        Assert.Contains("AcceptButton", TabRound());

        for (var i = 0; i < 8 && Focused != "AcceptButton"; i++)
            Press(Nav.NavigateNext);
        Press(Nav.Submit);

        Assert.False(pennant._Privacy.ConsentDialogue!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(PN_PrivacyConsent.ConsentKey));
        Assert.Equal(1f, Time.timeScale);
    }
}
