namespace LootRun.Engine;

/// <summary>
/// The host's entry into audio: once per frame after Update, starts sources waiting to play on start, advances every
/// source by the real frame time, and hands the live voices to the installed output. An output that throws is
/// replaced by the silent one.
/// </summary>
internal static class AudioSystem
{
    private static readonly List<AudioSource> _sources = [];
    private static readonly HashSet<AudioSource> _known = [];
    private static readonly List<AudioVoice> _voices = [];
    private static AudioVoice[] _buffer = new AudioVoice[16];

    internal static IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Advances playing state by unscaled time; called once per frame after Update.</summary>
    internal static void Update(float unscaledDeltaTime)
    {
        var dt = AudioListener.pause ? 0d : Math.Max(0d, unscaledDeltaTime);
        _voices.Clear();
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (!EngineObject.Exists(s))
            {
                _known.Remove(s);
                _sources.RemoveAt(i);
            }
        }
        foreach (var s in _sources)
        {
            if (s.PendingAutoPlay)
            {
                s.PendingAutoPlay = false;
                if (s.playOnAwake && s.clip is not null && s.isActiveAndEnabled)
                    s.Play();
            }
            else
                s.Advance(dt);
            s.CollectVoices(_voices);
        }
        if (_buffer.Length < _voices.Count)
            _buffer = new AudioVoice[Math.Max(_voices.Count, _buffer.Length * 2)];
        _voices.CopyTo(_buffer);
        try
        {
            AudioSettings.output.Mirror(_buffer.AsSpan(0, _voices.Count));
        }
        catch (Exception e)
        {
            // A device that fails once is not trusted again this run: the game goes on silently.
            Log.Exception(e, "audio output (switching to silent output)");
            AudioSettings.output = new SilentAudioOutput();
        }
    }

    internal static void Register(AudioSource source)
    {
        if (_known.Add(source))
            _sources.Add(source);
    }

    internal static void Unregister(AudioSource source)
    {
        if (_known.Remove(source))
            _sources.Remove(source);
    }

    internal static void Reset()
    {
        _sources.Clear();
        _known.Clear();
        _voices.Clear();
        AudioListener.Reset();
        AudioSettings.Reset();
    }
}
