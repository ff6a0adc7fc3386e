/*
 * Checks how a resource path becomes a text, a record or a template. Texts and records come from
 * JSON files, looked for in the overlay folder and then in the shipped one; templates come from a
 * registry in memory. The folders and the registry are static state, so each test sets what it
 * needs before loading. A load that fails gives null instead of throwing.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Assets;

public class ResourcesTests : EngineTest
{
    /// <summary>
    /// The defaults are not zero, so a member that kept its default can be told from one that was
    /// cleared.
    /// </summary>
    public sealed class TuningAsset
    {
        public int level = 1;
        public float speed = 3.5f;
        public string title = "default";
    }

    /// <summary>
    /// Unique to each test instance and created only when Folder is called, which is why Dispose
    /// checks that it exists.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lootrun-resources-" + Guid.NewGuid().ToString("N"));

    private string Folder(string name)
    {
        var folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void Write(string folder, string path, string text)
    {
        var file = Path.Combine(folder, path + ".json");
        // The path may hold folders of its own, as "Settings/Tuning" does.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public override void Dispose()
    {
        base.Dispose();
        GC.SuppressFinalize(this);
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void LoadAsset_MapsJsonOntoANewRecord_AbsentKeysKeepDefaults()
    {
        Resources.ShippedFolder = Folder("shipped");
        // One key matches, one has no member and is ignored, and two members have no key.
        Write(Resources.ShippedFolder, "Settings/Tuning", "{\"level\": 4, \"unknown\": true}");
        var asset = Resources.LoadAsset<TuningAsset>("Settings/Tuning");
        Assert.NotNull(asset);
        Assert.Equal(4, asset.level);
        Assert.Equal(3.5f, asset.speed);
        Assert.Equal("default", asset.title);
    }

    [Fact]
    public void Overlay_IsSearchedFirst_ThenTheShippedFolder()
    {
        Resources.ShippedFolder = Folder("shipped");
        Resources.OverlayFolder = Folder("overlay");
        Write(Resources.ShippedFolder, "A", "{\"title\": \"shipped\"}");
        // Only the shipped folder has B, so loading it proves the fall back.
        Write(Resources.ShippedFolder, "B", "{\"title\": \"shipped\"}");
        Write(Resources.OverlayFolder, "A", "{\"title\": \"overlay\"}");
        Assert.Equal("overlay", Resources.LoadAsset<TuningAsset>("A")!.title);
        Assert.Equal("shipped", Resources.LoadAsset<TuningAsset>("B")!.title);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("../outside")]
    [InlineData("Settings/../../outside")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void MissingOrEscapingPaths_YieldNull(string path)
    {
        Resources.ShippedFolder = Folder("shipped");
        // This file really exists just above the shipped folder, where both "../outside" and
        // "Settings/../../outside" lead. Null therefore means the path was refused, not that
        // nothing was there.
        Write(_root, "outside", "{}");
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.LoadAsset<TuningAsset>(path));
    }

    [Fact]
    public void OverlayAssetFarTooLarge_IsNotRead_AndIsLogged()
    {
        Resources.ShippedFolder = Folder("shipped");
        Resources.OverlayFolder = Folder("overlay");
        Write(Resources.OverlayFolder, "Huge", "");
        // One byte over the limit is enough to be refused.
        using (var stream = File.OpenWrite(Path.Combine(Resources.OverlayFolder, "Huge.json")))
            stream.SetLength(Resources.MaxAssetBytes + 1L);
        // Measured after the file is made, so only the load counts. Staying within 64 KiB shows
        // that the size was checked before the content was read.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(Resources.LoadAsset<TuningAsset>("Huge"));

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);
        Assert.Contains(Errors, e => e.Contains("'Huge'") && e.Contains("bytes"));
    }

    [Fact]
    public void InvalidJson_YieldsNull_AndIsLogged()
    {
        Resources.ShippedFolder = Folder("shipped");
        // The text breaks off where a value should follow, so the file is found but cannot be
        // parsed.
        Write(Resources.ShippedFolder, "Broken", "{\"level\": ");
        Assert.Null(Resources.LoadAsset<TuningAsset>("Broken"));
        Assert.Contains(Errors, e => e.Contains("'Broken'"));
    }

    [Fact]
    public void Templates_AreFoundByPath_AndForgottenByANewHost()
    {
        var template = new Template("Van", () => new GameObject("Van"));
        Resources.RegisterTemplate("Prefabs/Van", template);
        Assert.Same(template, Resources.LoadTemplate("Prefabs/Van"));
        Assert.Null(Resources.LoadTemplate("Prefabs/Truck"));
        // This test has not set the folder, so it reads the default.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), Resources.ShippedFolder);
        // Creating another host is enough to empty the registry, so templates have to be
        // registered again after it.
        using var next = new HeadlessHost();
        Assert.Null(Resources.LoadTemplate("Prefabs/Van"));
    }
}
