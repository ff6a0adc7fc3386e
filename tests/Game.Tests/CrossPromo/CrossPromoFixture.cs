using System.Buffers.Binary;
using LootRun.Engine;
using LootRun.ProductsServer;
using OstrelInteractive.Coffer;
using OstrelInteractive.Content;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>
/// A fresh engine per test with the house-ad templates registered, a scratch data folder, the engine log captured,
/// a picture decoder that reads PNG headers (so a test sees which file a view shows), and a mediation wrapper whose
/// analytics bridge records the display and click reports.
/// </summary>
public abstract class CrossPromoFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly MemoryLogSink LogSink = new();
    protected readonly string Scratch;
    protected readonly string DataFolder;
    protected readonly RecordingAnalytics Analytics = new();
    protected readonly LocalNativeServices Native;

    protected CrossPromoFixture()
    {
        Host = new HeadlessHost();
        RunState.Reset();
        Scratch = Directory.CreateTempSubdirectory("lootrun-promo-").FullName;
        DataFolder = Path.Combine(Scratch, "data");
        Application.persistentDataPath = DataFolder;
        Log.AddSink(LogSink);
        ImageDecoding.Decoder = new PngHeaderDecoder();
        Services.Analytics = Analytics;
        Native = (LocalNativeServices)Services.Native;
        CrossPromoContent.Register();
        SharedUtils.EnableLogs = true;
        SharedUtils.ProjectID = ProductsServerOptions.DefaultGameProjectId;
        SharedUtils.Signature = ProductsServerOptions.DefaultGameSignature;
    }

    protected List<string> Lines => LogSink.Entries.Select(e => e.Message).ToList();

    /// <summary>The data folder's house-ad folder, which holds one folder per project.</summary>
    protected string AdsFolder => Path.Combine(DataFolder, Promo.AdFileStore.FolderName);

    /// <summary>The ad files of a project folder, by name, in order (its meta file left out).</summary>
    protected string[] AdFilesIn(int project) =>
        [.. Directory.GetFiles(Path.Combine(AdsFolder, project.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Select(f => Path.GetFileName(f)!).Where(n => n != Promo.AdFileStore.MetaFileName).Order(StringComparer.Ordinal)];

    /// <summary>A project folder as an earlier run of the game made it (with its meta file), holding the given files.</summary>
    protected static string EarlierAdFolder(int project, params string[] files)
    {
        Assert.True(Promo.AdFileStore.MakeProjectFolder(project));
        var folder = Promo.AdFileStore.ProjectFolder(project);
        foreach (var file in files)
            File.WriteAllText(Path.Combine(folder, file), "from an earlier run");
        return folder;
    }

    protected int Count(string line) => Lines.Count(l => l == line);

    /// <summary>The design events sent for house ads, e.g. "OstrelAds:Displayed:Google:ICON:Sky Courier".</summary>
    protected List<string> DesignEvents => Analytics.Events.Where(e => e.Kind == AnalyticsEventKind.Design).Select(e => e.Id).ToList();

    /// <summary>The mediation wrapper with its analytics bridge, as its start sequence leaves it.</summary>
    protected static Pennant AddWrapper()
    {
        var pennant = new GameObject("Pennant").AddComponent<Pennant>();
        pennant._Telemetry = pennant.gameObject.AddComponent<PN_Telemetry>();
        return pennant;
    }

    /// <summary>A cross-promotion component started as the wrapper starts it.</summary>
    protected static Promo.OstrelAds StartCrossPromo()
    {
        var ads = new GameObject("CrossPromo").AddComponent<Promo.OstrelAds>();
        ads.OstrelAdsInit();
        return ads;
    }

    protected void RunUntilReady(Promo.OstrelAds ads) =>
        Assert.True(Host.RunUntil(() => ads.FetchCompleted, 20), "cross-promotion did not become ready:\n" + string.Join("\n", Lines));

    /// <summary>Steps until no request is in flight and a few frames more (an early end never becomes ready).</summary>
    protected void RunUntilIdle()
    {
        Host.RunUntil(() => WebRequest.InFlight == 0, 10);
        Host.Step(30);
    }

    /// <summary>Presses and releases the pointer over the control's centre (two frames), as a player's tap.</summary>
    protected void Tap(Selectable control)
    {
        var centre = control.rectTransform.GetWorldRect().center;
        Input.SetPointer(centre, true);
        Host.Step();
        Input.SetPointer(centre, false);
        Host.Step();
    }

    /// <summary>Bytes of a PNG file that <see cref="PngHeaderDecoder"/> decodes to a picture of that size.</summary>
    protected static byte[] Png(int width, int height) => PngBytes(width, height);

    internal static byte[] PngBytes(int width, int height)
    {
        var bytes = new byte[33];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        ImageDecoding.Decoder = null;
        RunState.Reset();
        Host.Dispose();
        try
        {
            Directory.Delete(Scratch, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Reads only a PNG's size from its header and fills the picture with grey: enough to tell which file a
    /// view shows, and to fail on anything that is not a PNG.</summary>
    private sealed class PngHeaderDecoder : IImageDecoder
    {
        public bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba)
        {
            width = height = 0;
            rgba = [];
            if (data.Length < 24 || data[0] != 0x89 || data[1] != 0x50 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                return false;
            }
            width = BinaryPrimitives.ReadInt32BigEndian(data[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
            if (width is <= 0 or > 4096 || height is <= 0 or > 4096)
            {
                return false;
            }
            rgba = new byte[width * height * 4];
            Array.Fill(rgba, (byte)128);
            return true;
        }
    }
}
