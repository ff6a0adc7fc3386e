/*
 * Renders a game's clip by piping raw frames from SampleArt into an ffmpeg process. The caller
 * gets the executable from FindFfmpeg and passes it to Render, which runs TryEncode with one
 * encoder and, if that fails, with a second. Each attempt writes to a temporary file of its own
 * and moves it to the output path only after ffmpeg has succeeded. The expected failures come back
 * as false with a message, not as exceptions.
 */
using System.Diagnostics;
using System.Globalization;

namespace LootRun.ProductsServer.Seeding;

/// <summary>Encodes the sample clips with ffmpeg, fed with frames drawn here through a pipe (no shell involved).</summary>
internal static class VideoRenderer
{
    /// <summary>
    /// Used for both the number of frames drawn and the rate told to ffmpeg: 25 x 3 = 75 frames
    /// play for 3 seconds.
    /// </summary>
    public const int FramesPerSecond = 25;
    public const int Seconds = 3;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>The ffmpeg executable on PATH, or null.</summary>
    public static string? FindFfmpeg()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        var names = OperatingSystem.IsWindows() ? new[] { "ffmpeg.exe" } : ["ffmpeg"];
        // Folders are tried in PATH order and the first hit wins.
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in names)
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }

    /// <summary>Writes an MP4 of the game's clip to <paramref name="outputPath"/>; false (and nothing written) on failure.</summary>
    public static bool Render(string ffmpeg, SampleGame game, string outputPath, out string error)
    {
        // libx264 gives the most playable file; the built-in MPEG-4 encoder is there when it is not compiled in.
        if (TryEncode(ffmpeg, game, outputPath, ["-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p"], out error))
        {
            return true;
        }
        // Runs after any failure of the first attempt and overwrites its error, so the caller sees
        // only this attempt's message.
        return TryEncode(ffmpeg, game, outputPath, ["-c:v", "mpeg4", "-q:v", "5", "-pix_fmt", "yuv420p"], out error);
    }

    private static bool TryEncode(string ffmpeg, SampleGame game, string outputPath, string[] codec, out string error)
    {
        var temp = $"{outputPath}.{Guid.NewGuid():N}.part";
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // Raw video has no header, so pixel format, size and rate must be stated before "-i" and
        // must agree with the frames written below. The "-" makes ffmpeg read standard input.
        foreach (var argument in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
                     "-f", "rawvideo", "-pix_fmt", "rgb24",
                     "-s", $"{SampleArt.VideoWidth}x{SampleArt.VideoHeight}",
                     "-r", FramesPerSecond.ToString(CultureInfo.InvariantCulture), "-i", "-",
                 })
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var argument in codec)
        {
            start.ArgumentList.Add(argument);
        }
        // The temporary name ends in ".part", which tells ffmpeg nothing about the container,
        // hence the explicit "-f mp4". The faststart flag puts the index first, so playback can
        // begin before the whole file has arrived.
        foreach (var argument in new[] { "-movflags", "+faststart", "-an", "-f", "mp4", temp })
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                error = "ffmpeg did not start";
                return false;
            }
            // Both outputs are drained while frames are written; otherwise a full pipe could block
            // ffmpeg, which would stop reading its input and block the loop below.
            var stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            try
            {
                var input = process.StandardInput.BaseStream;
                var frames = FramesPerSecond * Seconds;
                for (var i = 0; i < frames; i++)
                {
                    input.Write(SampleArt.VideoFrame(game, i, frames).Pixels);
                }
                // End of input is what tells ffmpeg to finish the file; without it the wait below
                // would run into the timeout.
                input.Close();
            }
            catch (IOException)
            {
                // ffmpeg closed its input early; its exit code and message tell why.
            }
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                error = "ffmpeg took too long";
                File.Delete(temp);
                return false;
            }
            if (process.ExitCode != 0 || !File.Exists(temp) || new FileInfo(temp).Length == 0)
            {
                error = $"ffmpeg exited with {process.ExitCode}: {stderr.Result.Trim()}";
                File.Delete(temp);
                return false;
            }
            File.Move(temp, outputPath, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = e.Message;
            // Does nothing when ffmpeg never got as far as creating the file.
            File.Delete(temp);
            return false;
        }
    }
}
