using LootRun.Engine;

namespace LootRun.Desktop.Audio;

/// <summary>Installs a device output for the length of a run and puts the silent one back before closing the device.</summary>
internal sealed class AudioScope : IDisposable
{
    private readonly RaylibAudioOutput? _output;

    public AudioScope(RaylibAudioOutput? output)
    {
        _output = output;
        if (output is not null)
            AudioSettings.output = output;
    }

    public void Dispose()
    {
        if (_output is null)
            return;
        if (ReferenceEquals(AudioSettings.output, _output))
            AudioSettings.output = new SilentAudioOutput();
        _output.Dispose();
    }
}
