/*
 * Calls SaveLimits.Repair on records built in memory, with no file or engine involved. Repair
 * changes the record in place and returns one text per change, so the tests check both the list
 * and the record afterwards. They cover the ends of each range, values beyond them, missing
 * characters and a null record.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Persistence;

/// <summary>
/// The repair of a loaded record on its own: what it keeps, what it changes, and the "Field value" list it reports
/// (the warning's text and the reason the file is kept aside).
/// </summary>
public sealed class SaveLimitsRepairTests
{
    /// <summary>
    /// Gives the record one unlocked character, so PlayersData is valid unless a test replaces it,
    /// and only the passed values can cause a fix.
    /// </summary>
    private static SaveData Record(float music, float sfx, int level, int subLevel, int coins, int ads, int conditional) =>
        new(level, subLevel, coins, [new PlayerData(true)], ads, conditional) { MusicVolume = music, SFXVolume = sfx };

    /// <summary>
    /// Level is the one field here whose lowest value is 1; the others start at 0. Coins and both
    /// counters may go up to int.MaxValue.
    /// </summary>
    public static TheoryData<string, SaveData> RecordsInRange => new()
    {
        { "lowest", Record(0f, 0f, 1, 0, 0, 0, 0) },
        { "highest", Record(1f, 1f, SaveLimits.MaxLevel, SaveLimits.MaxSubLevel, int.MaxValue, int.MaxValue, int.MaxValue) },
    };

    [Theory]
    [MemberData(nameof(RecordsInRange))]
    public void RecordAtTheEndsOfTheRange_IsLeftAsItIs(string ends, SaveData record)
    {
        // Taken as text because Repair works on the same object, so there would be no earlier
        // state left to compare with.
        var before = Json.ToJson(record);

        var fixes = SaveLimits.Repair(record);

        Assert.True(fixes.Count == 0, ends + ": " + string.Join(", ", fixes));
        Assert.Equal(before, Json.ToJson(record));
    }

    [Fact]
    public void EveryFieldOutOfRange_IsBroughtIntoRange_AndReportedInFieldOrder()
    {
        var record = Record(-0.5f, float.NaN, 0, SaveLimits.MaxSubLevel + 1, -1, -1, int.MinValue);
        record.PlayersData = null!;
        // A null digest is turned into empty text but is not reported: nine fields are broken here
        // and only eight fixes are listed.
        record.hashOfSaveData = null!;

        var fixes = SaveLimits.Repair(record);

        // Each text holds the value found, not the value put in its place. The order is that of
        // the fields, and 1001 is one past MaxSubLevel.
        Assert.Equal(
            ["MusicVolume -0.5", "SFXVolume NaN", "Level 0", "SubLevel 1001", "Coins -1", "PlayersData null", "OstrelAdsCounter -1", "OstrelAdsConditionalCounter -2147483648"],
            fixes);
        // NaN has no nearer end and becomes full volume (1), while -0.5 stops at 0.
        Assert.Equal((0f, 1f, 1, SaveLimits.MaxSubLevel, 0, 0, 0), (record.MusicVolume, record.SFXVolume, record.Level, record.SubLevel, record.Coins, record.OstrelAdsCounter, record.OstrelAdsConditionalCounter));
        Assert.Empty(record.PlayersData);
        Assert.Equal(string.Empty, record.hashOfSaveData);
    }

    [Theory]
    [InlineData(1.5f, SaveLimits.MaxLevel + 1, 1f, SaveLimits.MaxLevel)]
    [InlineData(float.PositiveInfinity, int.MaxValue, 1f, SaveLimits.MaxLevel)]
    [InlineData(float.NegativeInfinity, int.MinValue, 0f, 1)]
    public void ValuesPastAnEnd_StopAtThatEnd(float volume, int level, float volumeAfter, int levelAfter)
    {
        var record = Record(volume, 1f, level, 0, 0, 0, 0);

        var fixes = SaveLimits.Repair(record);

        // Just the volume and the level are out of range, so a third fix would mean that Repair
        // touched a valid field. Infinities stop at the end they lie beyond, unlike NaN.
        Assert.Equal(2, fixes.Count);
        Assert.Equal((volumeAfter, levelAfter), (record.MusicVolume, record.Level));
    }

    [Theory]
    [InlineData(new[] { 1 }, "PlayersData 1 null entry")]
    [InlineData(new[] { 0, 2 }, "PlayersData 2 null entries")]
    public void MissingCharacters_BecomeLockedOnes_InTheirPlace(int[] missing, string fix)
    {
        var record = Record(1f, 1f, 1, 0, 0, 0, 0);
        record.PlayersData = [new PlayerData(true), new PlayerData(true), new PlayerData(true)];
        foreach (var index in missing)
            record.PlayersData[index] = null!;

        // The whole list gives one fix with a count, in the singular or plural form.
        Assert.Equal([fix], SaveLimits.Repair(record));

        Assert.Equal(3, record.PlayersData.Count);
        // Positions matter because a character is known by its index. With 0 and 2 missing, the
        // result is locked, unlocked, locked: nothing is removed or moved up.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => !missing.Contains(i)), record.PlayersData.Select(p => p.isUnlocked));
    }

    /// <summary>
    /// A missing record throws instead of being replaced by defaults, so a caller must have one
    /// before it asks for a repair.
    /// </summary>
    [Fact]
    public void NoRecord_IsRefusedByName() =>
        Assert.Throws<ArgumentNullException>(() => SaveLimits.Repair(null!));
}
