/*
 * Switches a text and its panel on with a name in the message, then leaves it to a delayed call of
 * DisableText to switch both off.
 */
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>The gameplay screen's message that a guard has caught a competitor, shown for two seconds.</summary>
public class PlayerDeadNotisfication : Behaviour
{
    /// <summary>
    /// The leading space parts the name from the word, so "Ann" gives "Ann Caught ".
    /// </summary>
    public const string CaughtSuffix = " Caught ";
    public const float ShowSeconds = 2f;

    public Text? _notisficationtext;
    public GameObject? _panel;

    public void AIDeadNotisfication(string name)
    {
        if (_notisficationtext is not null)
            _notisficationtext.enabled = true;
        _panel?.SetActive(true);
        if (_notisficationtext is not null)
            _notisficationtext.text = name + CaughtSuffix;
        // The call is made by method name, so DisableText must keep taking no arguments.
        Invoke(nameof(DisableText), ShowSeconds);
    }

    public void DisableText()
    {
        if (_notisficationtext is not null)
            _notisficationtext.enabled = false;
        _panel?.SetActive(false);
    }
}
