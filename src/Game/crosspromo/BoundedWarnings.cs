using System.Globalization;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>
/// Warnings of one kind for one answer: the first <see cref="Limit"/> are logged as they come, the rest are only
/// counted and told in one line at the end, so an answer of thousands of bad entries cannot flood the log.
/// </summary>
internal sealed class BoundedWarnings(string kind, int limit = BoundedWarnings.DefaultLimit)
{
    public const int DefaultLimit = 20;

    private int logged;
    private int left;

    public int Limit => limit;

    public void Warn(string message)
    {
        if (logged < limit)
        {
            logged++;
            SharedUtils.ShowWarning_PN(message);
        }
        else
        {
            left++;
        }
    }

    /// <summary>Tells how many were left out, once, if any were.</summary>
    public void Summarise()
    {
        if (left > 0)
        {
            SharedUtils.ShowWarning_PN(left.ToString(CultureInfo.InvariantCulture) + " more " + kind
                + " warnings of this answer were left out of the log");
        }
        left = 0;
    }
}
