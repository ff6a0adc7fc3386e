namespace LootRun.Engine;

/// <summary>
/// Plays a clip. Playing time advances by real (unscaled) frame time × <see cref="pitch"/>, so a pitch of 2 plays a clip in
/// half its length, and a slowed or paused game does not slow the sound. A sound started during a frame starts counting
/// from the next frame (it is heard from this frame's end). A clip that reaches its end stops (time back to 0)
/// unless <see cref="loop"/>. <see cref="isPlaying"/> is true while the clip or any one-shot sounds and the source is not
/// paused. With <see cref="playOnAwake"/> the clip starts at the first audio pass after the source is enabled, so a
/// component's Start can still switch it off. Disabling the source (or its object) stops it.
/// </summary>
public class AudioSource : Behaviour
{
    private static long _nextVoiceId = 1;

    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playing;
    private bool _paused;
    private double _time;
    private int _playId;
    private bool _startedThisFrame;
    private readonly List<OneShot> _oneShots = [];

    internal readonly long VoiceId = _nextVoiceId++;
    internal bool PendingAutoPlay;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    public AudioMixerGroup? outputAudioMixerGroup;

    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0…3 (0 holds the sound where it is).</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool isPlaying => !_paused && (_playing || _oneShots.Count > 0);

    /// <summary>Seconds into the clip; setting it seeks (clamped to the clip).</summary>
    public float time
    {
        get => (float)_time;
        set
        {
            var len = clip?.lengthSeconds ?? 0d;
            _time = Math.Clamp((double)value, 0d, len);
            if (_playing)
                _playId++;
        }
    }

    /// <summary>Starts the clip from the beginning (restarts it when already playing).</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source on '{gameObject.name}'.");
            return;
        }
        PendingAutoPlay = false;
        if (clip is null)
            return;
        _playing = true;
        _paused = false;
        _time = 0d;
        _playId++;
        _startedThisFrame = true;
        AudioSystem.Register(this);
    }

    public void Pause()
    {
        if (_playing || _oneShots.Count > 0)
            _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Stops the clip and every one-shot; time back to 0.</summary>
    public void Stop()
    {
        PendingAutoPlay = false;
        _playing = false;
        _paused = false;
        _time = 0d;
        _oneShots.Clear();
    }

    /// <summary>Plays a clip over whatever this source plays, at this source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
            return;
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source on '{gameObject.name}'.");
            return;
        }
        _oneShots.Add(new OneShot(_nextVoiceId++, oneShot, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale)));
        AudioSystem.Register(this);
    }

    protected override void OnEnable()
    {
        PendingAutoPlay = playOnAwake;
        AudioSystem.Register(this);
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    protected override void OnDestroy()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    /// <summary>Moves playback on by <paramref name="realSeconds"/> of real time.</summary>
    internal void Advance(double realSeconds)
    {
        if (_paused || realSeconds <= 0d)
            return;
        var step = realSeconds * _pitch;
        if (_playing && _startedThisFrame)
            _startedThisFrame = false;
        else if (_playing)
        {
            var len = clip?.lengthSeconds ?? 0d;
            _time += step;
            if (_time >= len - EndTolerance)
            {
                if (loop && len > 0d)
                    _time = len - _time > EndTolerance ? _time % len : 0d;
                else
                {
                    _playing = false;
                    _time = 0d;
                }
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (shot.Fresh)
            {
                shot.Fresh = false;
                continue;
            }
            shot.Time += step;
            if (shot.Time >= shot.Clip.lengthSeconds - EndTolerance)
                _oneShots.RemoveAt(i);
        }
    }

    /// <summary>Appends this source's live voices to <paramref name="voices"/>.</summary>
    internal void CollectVoices(List<AudioVoice> voices)
    {
        var baseVolume = mute ? 0f : _volume * (outputAudioMixerGroup?.gain ?? 1f) * AudioListener.volume;
        var paused = _paused || AudioListener.pause;
        if (_playing && clip is not null)
            voices.Add(new AudioVoice(VoiceId, _playId, clip, _time, baseVolume, _pitch, loop, paused, OneShot: false));
        foreach (var shot in _oneShots)
            voices.Add(new AudioVoice(shot.Id, 0, shot.Clip, shot.Time, baseVolume * shot.VolumeScale, _pitch, false, paused, OneShot: true));
    }

    internal bool HasSound => _playing || _oneShots.Count > 0;

    // Frame times are floats; without a little slack a clip of exactly N frames could sound one frame longer.
    private const double EndTolerance = 1e-6;

    private sealed class OneShot(long id, AudioClip clip, float volumeScale)
    {
        public long Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public float VolumeScale { get; } = volumeScale;
        public double Time { get; set; }
        public bool Fresh { get; set; } = true;
    }
}
