using System.Globalization;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The range of every stored value. The digest only proves that whoever wrote the file knew the recipe, so a loaded
/// record is brought into range before the game uses it, and the counters that grow in play stop at their top
/// instead of wrapping around.
/// </summary>
public static class SaveLimits
{
    /// <summary>The highest level kept. Far beyond any real play (a level takes minutes), yet its target and loot
    /// (100 + 50 per level) stay small enough to build.</summary>
    public const int MaxLevel = 1000;

    /// <summary>The highest sub-level kept.</summary>
    public const int MaxSubLevel = MaxLevel;

    /// <summary>The next level after a win; the top level stays the top level.</summary>
    public static int NextLevel(int level) => Math.Clamp(level, 0, MaxLevel - 1) + 1;

    /// <summary>Coins after a reward or a payment, kept between 0 and <see cref="int.MaxValue"/>.</summary>
    public static int AddCoins(int coins, long amount) => (int)Math.Clamp(Math.Max(0L, coins) + amount, 0L, int.MaxValue);

    /// <summary><paramref name="baseCount"/> + <paramref name="perLevel"/> × <paramref name="level"/>, stopped at the
    /// ends of the integers instead of wrapping.</summary>
    public static int Target(int baseCount, int perLevel, int level) =>
        (int)Math.Clamp(baseCount + (long)perLevel * level, int.MinValue, int.MaxValue);

    /// <summary>Brings <paramref name="record"/> into range in place; the fields it changed, as "Field value"
    /// texts, in field order (empty when everything was in range).</summary>
    public static List<string> Repair(SaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var fixes = new List<string>();
        record.MusicVolume = Volume(record.MusicVolume, nameof(SaveData.MusicVolume), fixes);
        record.SFXVolume = Volume(record.SFXVolume, nameof(SaveData.SFXVolume), fixes);
        record.Level = Whole(record.Level, 1, MaxLevel, nameof(SaveData.Level), fixes);
        record.SubLevel = Whole(record.SubLevel, 0, MaxSubLevel, nameof(SaveData.SubLevel), fixes);
        record.Coins = Whole(record.Coins, 0, int.MaxValue, nameof(SaveData.Coins), fixes);
        if (record.PlayersData is null)
        {
            record.PlayersData = [];
            fixes.Add("PlayersData null");
        }
        var missing = 0;
        for (var i = 0; i < record.PlayersData.Count; i++)
        {
            if (record.PlayersData[i] is null)
            {
                // A locked character in its place keeps every other character at its position in the list.
                record.PlayersData[i] = new PlayerData(false);
                missing++;
            }
        }
        if (missing > 0)
            fixes.Add($"PlayersData {missing} null {(missing == 1 ? "entry" : "entries")}");
        record.OstrelAdsCounter = Whole(record.OstrelAdsCounter, 0, int.MaxValue, nameof(SaveData.OstrelAdsCounter), fixes);
        record.OstrelAdsConditionalCounter = Whole(record.OstrelAdsConditionalCounter, 0, int.MaxValue, nameof(SaveData.OstrelAdsConditionalCounter), fixes);
        record.hashOfSaveData ??= string.Empty;
        return fixes;
    }

    private static int Whole(int value, int min, int max, string name, List<string> fixes)
    {
        if (value >= min && value <= max)
            return value;
        fixes.Add(name + " " + value.ToString(CultureInfo.InvariantCulture));
        return Math.Clamp(value, min, max);
    }

    private static float Volume(float value, string name, List<string> fixes)
    {
        if (value is >= 0f and <= 1f)
            return value;
        fixes.Add(name + " " + value.ToString(CultureInfo.InvariantCulture));
        return float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }
}
