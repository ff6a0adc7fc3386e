using LootRun.Engine;
using Raylib_cs;

namespace LootRun.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on Raylib's audio device. Each clip is uploaded once (again when its samples change);
/// each voice plays through its own alias of the clip's sound, so the same clip can sound several times at once.
/// The engine decides what plays; this only follows (a voice missing from a frame's list is stopped). A clip whose
/// samples are still being made is not waited for: its voice starts, from the clip's beginning, once they are there.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Voice> _voices = [];
    private readonly HashSet<long> _seen = [];
    private readonly List<long> _ended = [];

    private sealed class ClipSound
    {
        public Sound Sound;
        public int Version;
        public int Users;
    }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required ClipSound Source;
        public Sound Alias;
        public int PlayId;
        public bool Paused;
    }

    private RaylibAudioOutput()
    {
    }

    /// <summary>The device output, or null (logged once) when no audio device can be opened.</summary>
    public static RaylibAudioOutput? Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device could be opened; the game runs silently.");
            return null;
        }
        return new RaylibAudioOutput();
    }

    public void Mirror(ReadOnlySpan<AudioVoice> voices)
    {
        _seen.Clear();
        foreach (ref readonly var v in voices)
        {
            _seen.Add(v.Id);
            if (!_voices.TryGetValue(v.Id, out var voice) || !ReferenceEquals(voice.Clip, v.Clip) || voice.Source.Version != v.Clip.version)
            {
                if (voice is not null)
                    Release(v.Id, voice);
                var source = Acquire(v.Clip);
                if (source is null)
                    continue;
                voice = new Voice { Clip = v.Clip, Source = source, Alias = Raylib.LoadSoundAlias(source.Sound), PlayId = int.MinValue };
                _voices[v.Id] = voice;
            }
            Raylib.SetSoundVolume(voice.Alias, Math.Clamp(v.Volume, 0, 1));
            Raylib.SetSoundPitch(voice.Alias, Math.Clamp(v.Pitch, 0.01f, 4f));
            if (voice.PlayId != v.PlayId)
            {
                // Raylib sounds cannot start part-way; a voice that (re)starts plays from its beginning.
                voice.PlayId = v.PlayId;
                Raylib.PlaySound(voice.Alias);
                voice.Paused = false;
            }
            else if (v.Loop && !v.Paused && !voice.Paused && !Raylib.IsSoundPlaying(voice.Alias))
            {
                Raylib.PlaySound(voice.Alias);
            }
            if (v.Paused != voice.Paused)
            {
                if (v.Paused)
                    Raylib.PauseSound(voice.Alias);
                else
                    Raylib.ResumeSound(voice.Alias);
                voice.Paused = v.Paused;
            }
        }
        foreach (var id in _voices.Keys)
        {
            if (!_seen.Contains(id))
                _ended.Add(id);
        }
        foreach (var id in _ended)
            Release(id, _voices[id]);
        _ended.Clear();
    }

    public void StopAll()
    {
        foreach (var (id, voice) in _voices.ToArray())
            Release(id, voice);
    }

    private unsafe ClipSound? Acquire(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var existing) && existing.Version == clip.version)
        {
            existing.Users++;
            return existing;
        }
        // Samples changed: an older upload still in use is released when its last voice ends (see Release).
        if (existing is not null)
        {
            if (existing.Users == 0)
                Raylib.UnloadSound(existing.Sound);
            _clips.Remove(clip);
        }
        if (clip.samples == 0 || clip.loadState != AudioDataLoadState.Loaded)
            return null;
        var data = clip.data;
        var pcm = new short[data.Length];
        for (var i = 0; i < data.Length; i++)
            pcm[i] = (short)(Math.Clamp(data[i], -1f, 1f) * short.MaxValue);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var entry = new ClipSound { Sound = sound, Version = clip.version, Users = 1 };
        _clips[clip] = entry;
        return entry;
    }

    private void Release(long id, Voice voice)
    {
        Raylib.StopSound(voice.Alias);
        Raylib.UnloadSoundAlias(voice.Alias);
        _voices.Remove(id);
        voice.Source.Users--;
        if (voice.Source.Users == 0 && (!_clips.TryGetValue(voice.Clip, out var current) || !ReferenceEquals(current, voice.Source)))
            Raylib.UnloadSound(voice.Source.Sound);
    }

    public void Dispose()
    {
        StopAll();
        foreach (var clip in _clips.Values)
            Raylib.UnloadSound(clip.Sound);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
