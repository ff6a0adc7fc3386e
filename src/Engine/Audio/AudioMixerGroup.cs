namespace LootRun.Engine;

/// <summary>A channel of a mixer that sources are routed to; its gain is its volume parameter times its parent's gain.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string? volumeParameter, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.volumeParameter = volumeParameter;
        this.parent = parent;
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }

    /// <summary>The exposed parameter that sets this group's linear gain, or null for unity gain.</summary>
    public string? volumeParameter { get; }
    public AudioMixerGroup? parent { get; }

    /// <summary>Linear gain 0…1 through this group and its parents.</summary>
    public float gain
    {
        get
        {
            var g = 1f;
            for (var group = this; group is not null; group = group.parent)
                if (group.volumeParameter is { } p)
                    g *= audioMixer.GainOf(p);
            return g;
        }
    }

    public override string ToString() => $"{audioMixer.name}/{name}";
}
