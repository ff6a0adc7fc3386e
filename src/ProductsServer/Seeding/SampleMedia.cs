/*
 * Makes an icon, two interstitial pictures and, where ffmpeg is at hand, a clip for each sample
 * game, and then records them in the store. Ensure works in two phases: it first creates whatever
 * is absent from the game's folder and collects a row per file, and then registers the rows in one
 * transaction. Presence on disk alone decides whether a file is made, so a repeated run draws only
 * what has gone. Project rows have to be in the store beforehand, because files of an unknown
 * project are not registered.
 */
using System.Globalization;
using LootRun.ProductsServer.Storage;
using LootRun.ProductsServer.Wire;

namespace LootRun.ProductsServer.Seeding;

/// <summary>Makes the sample games' files that are missing from the media folder and registers them.</summary>
internal sealed class SampleMedia
{
    public const string IconFile = "icon.png";
    public const string LandscapeFile = "interstitial_landscape.png";
    public const string PortraitFile = "interstitial_portrait.png";
    public const string VideoFile = "video.mp4";

    private readonly ServerState _state;

    public SampleMedia(ServerState state)
    {
        _state = state;
    }

    public void Ensure(IReadOnlyList<SampleGame> games)
    {
        var files = new List<AdFileRow>();
        // Stays null both when videos are switched off and when no executable is found; either way
        // nothing is rendered below.
        string? ffmpeg = null;
        if (_state.Options.GenerateVideos)
        {
            ffmpeg = VideoRenderer.FindFfmpeg();
            if (ffmpeg is null)
            {
                _state.Log("ffmpeg is not installed: the sample games get no videos");
            }
        }
        foreach (var game in games)
        {
            var folder = Path.Combine(_state.MediaDirectory, game.Id.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            files.Add(Picture(game, folder, IconFile, WireNames.AdTypeIcon, null, () => SampleArt.Icon(game)));
            files.Add(Picture(game, folder, LandscapeFile, WireNames.AdTypeInterstitial, AdOrientation.Landscape,
                () => SampleArt.Interstitial(game, portrait: false)));
            files.Add(Picture(game, folder, PortraitFile, WireNames.AdTypeInterstitial, AdOrientation.Portrait,
                () => SampleArt.Interstitial(game, portrait: true)));

            var video = Path.Combine(folder, VideoFile);
            if (!File.Exists(video) && ffmpeg is not null)
            {
                if (!VideoRenderer.Render(ffmpeg, game, video, out var error))
                {
                    _state.Log($"no video for {game.Name}: {error}");
                }
            }
            // Looks at the disk again instead of at Render's result, so a clip left by an earlier
            // start is registered even when rendering is off now.
            if (File.Exists(video))
            {
                files.Add(new AdFileRow(game.Id, WireNames.AdTypeVideo, Link(game, VideoFile), null));
            }
        }
        // Opened only after the slow drawing and encoding, so the store's write lock is not held
        // meanwhile.
        _state.Store.InTransaction(writer =>
        {
            foreach (var file in files)
            {
                if (_state.Store.GetProject(file.Project) is not null)
                {
                    writer.AddAdFile(file);
                }
            }
        });
    }

    /// <summary>
    /// Joined with "/" on every system, unlike the disk path: game 201 gives "201/icon.png".
    /// </summary>
    private static string Link(SampleGame game, string name) => game.Id.ToString(CultureInfo.InvariantCulture) + "/" + name;

    private static AdFileRow Picture(SampleGame game, string folder, string name, int adType, AdOrientation? orientation, Func<Canvas> draw)
    {
        var path = Path.Combine(folder, name);
        if (!File.Exists(path))
        {
            // Written beside and renamed, so an interrupted start never leaves half a picture that counts as present.
            // The temporary name is this writer's own: instances sharing a media folder may draw the same file at once.
            var temp = $"{path}.{Guid.NewGuid():N}.part";
            File.WriteAllBytes(temp, PngEncoder.Encode(draw()));
            File.Move(temp, path, overwrite: true);
        }
        return new AdFileRow(game.Id, adType, Link(game, name), orientation);
    }
}
