using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

/// <summary>
/// On the player's floating steal label: each time the label comes up, the swipe plays for a "+n" (the player robbed
/// someone) and the bonk for a "−n" (the player was robbed). Only the player's label carries it, so a bump between two
/// competitors elsewhere on the level stays quiet.
/// </summary>
public sealed class StealSound : Behaviour
{
    AudioSource? _source;
    TextLabel? _label;

    /// <summary>Adds the sound to a label object (best while the label is hidden, so building it plays nothing).</summary>
    public static StealSound Attach(GameObject label)
    {
        ArgumentNullException.ThrowIfNull(label);
        // The source first, so it is awake by the time the label's coming up asks it to play.
        var source = LevelSounds.Source(label, LevelSounds.Steal);
        var sound = label.AddComponent<StealSound>();
        sound._label = label.GetComponent<TextLabel>();
        sound._source = source;
        return sound;
    }

    protected override void OnEnable()
    {
        if (_source is null || _label?.text is not { Length: > 0 } text)
            return;
        _source.clip = text[0] == '+' ? LevelSounds.Steal : LevelSounds.Robbed;
        _source.Play();
    }
}
