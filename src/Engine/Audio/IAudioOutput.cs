namespace LootRun.Engine;

/// <summary>
/// What the device should be playing for one voice: a source's clip, or one of its one-shots. <see cref="PlayId"/>
/// changes whenever the voice must (re)start at <see cref="Time"/> (play, restart, seek); everything else is to be
/// applied as it is (volume, pitch, loop, pause). <see cref="Volume"/> already includes the source's volume, mute, the
/// one-shot's scale, the mixer group's gain and the listener volume.
/// </summary>
public readonly record struct AudioVoice(
    long Id,
    int PlayId,
    AudioClip Clip,
    double Time,
    float Volume,
    float Pitch,
    bool Loop,
    bool Paused,
    bool OneShot);

/// <summary>
/// The device side of audio. Once per frame, after the sources' state has advanced, <see cref="Mirror"/> receives every
/// live voice; a voice missing from the list has ended or been stopped and must be silenced. The sources' playing state
/// is computed by the engine alone, so what an output does (or fails to do) never changes the game.
/// </summary>
public interface IAudioOutput
{
    void Mirror(ReadOnlySpan<AudioVoice> voices);

    /// <summary>Silences everything (engine reset, shutdown).</summary>
    void StopAll();
}

/// <summary>Plays nothing; remembers the last frame's voices for inspection.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private AudioVoice[] _last = [];

    public IReadOnlyList<AudioVoice> LastVoices => _last;

    public void Mirror(ReadOnlySpan<AudioVoice> voices) => _last = voices.ToArray();

    public void StopAll() => _last = [];
}

/// <summary>The installed audio output (silent unless the host installs a device).</summary>
public static class AudioSettings
{
    private static IAudioOutput _output = new SilentAudioOutput();

    public static IAudioOutput output
    {
        get => _output;
        set => _output = value ?? new SilentAudioOutput();
    }

    internal static void Reset()
    {
        try
        {
            _output.StopAll();
        }
        catch (Exception e)
        {
            Log.Warning($"Audio output failed to stop: {e.Message}");
        }
        _output = new SilentAudioOutput();
    }
}
