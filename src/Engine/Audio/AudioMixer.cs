namespace LootRun.Engine;

/// <summary>
/// A mixer with named, exposed float parameters and groups that sources route through. A group's volume parameter
/// holds a linear gain: the value written is kept as written (so reading returns it) and is heard clamped to 0…1.
/// <see cref="CreateDefault"/> builds the game's mixer: groups "Music" and "SFX" under "Master", driven by the
/// parameters "MusicVolume" and "SFXVolume" (1 to start with).
/// </summary>
public sealed class AudioMixer
{
    public const string MusicVolume = "MusicVolume";
    public const string SFXVolume = "SFXVolume";

    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _defaults = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> _groups = [];

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null, null);
        _groups.Add(master);
    }

    public string name { get; }
    public AudioMixerGroup master { get; }
    public IReadOnlyList<AudioMixerGroup> groups => _groups;
    public IEnumerable<string> exposedParameters => _defaults.Keys;

    public static AudioMixer CreateDefault(string name = "SoundMixer")
    {
        var mixer = new AudioMixer(name);
        mixer.ExposeParameter(MusicVolume, 1f);
        mixer.ExposeParameter(SFXVolume, 1f);
        mixer.AddGroup("Music", MusicVolume);
        mixer.AddGroup("SFX", SFXVolume);
        return mixer;
    }

    public void ExposeParameter(string parameter, float initialValue = 1f)
    {
        _defaults[parameter] = initialValue;
        _values[parameter] = initialValue;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string groupName, string? volumeParameter = null, AudioMixerGroup? parent = null)
    {
        if (volumeParameter is not null && !_defaults.ContainsKey(volumeParameter))
            ExposeParameter(volumeParameter);
        var group = new AudioMixerGroup(this, groupName, volumeParameter, parent ?? master);
        _groups.Add(group);
        return group;
    }

    /// <summary>Groups whose name contains <paramref name="subPath"/> (ordinal, case-insensitive); all for an empty text.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        _groups.Where(g => g.name.Contains(subPath ?? "", StringComparison.OrdinalIgnoreCase)).ToArray();

    /// <summary>Sets an exposed parameter; false (nothing changed) for an unknown name or a value that is not a finite number.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_values.ContainsKey(parameter))
        {
            Log.Warning($"Audio mixer '{name}' has no exposed parameter \"{parameter}\".");
            return false;
        }
        if (!float.IsFinite(value))
        {
            Log.Warning($"Audio mixer '{name}': ignored {value} for \"{parameter}\".");
            return false;
        }
        _values[parameter] = value;
        return true;
    }

    public bool GetFloat(string parameter, out float value) => _values.TryGetValue(parameter, out value);

    /// <summary>Puts a parameter back to its initial value.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!_defaults.TryGetValue(parameter, out var d))
            return false;
        _values[parameter] = d;
        return true;
    }

    /// <summary>The heard linear gain of a parameter (its value clamped to 0…1; 1 when unknown).</summary>
    public float GainOf(string parameter) => _values.TryGetValue(parameter, out var v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>Decibels for a linear gain (−80 dB floor).</summary>
    public static float LinearToDecibels(float gain) => gain <= 0.0001f ? -80f : 20f * MathF.Log10(gain);

    public static float DecibelsToLinear(float decibels) => decibels <= -80f ? 0f : MathF.Pow(10f, decibels / 20f);
}
