/*
 * Holds the fixed colours the level is painted with, as static values shared by each level built.
 * The level builder gives Player to the player's collector and picks a competitor's colour by
 * layout index modulo the array length, so with six entries a seventh competitor gets the first
 * colour again.
 */
using LootRun.Engine;

namespace OstrelInteractive.Content;

/// <summary>The level's colours: a calm floor and walls, so loot, vans and characters stand out.</summary>
public static class LevelPalette
{
    public static readonly Color Floor = Color.FromBytes(0x7b, 0x83, 0x8a);
    public static readonly Color Wall = Color.FromBytes(0x3d, 0x44, 0x52);
    public static readonly Color WallTop = Color.FromBytes(0x4f, 0x58, 0x69);
    public static readonly Color FallingWall = Color.FromBytes(0xc8, 0x7f, 0x4a);
    public static readonly Color Crate = Color.FromBytes(0x9b, 0x6b, 0x3f);
    public static readonly Color CrateBand = Color.FromBytes(0x6e, 0x4a, 0x2a);
    public static readonly Color Coin = Color.FromBytes(0xff, 0xc8, 0x2e);
    public static readonly Color Gem = Color.FromBytes(0x3d, 0xe0, 0xa8);
    public static readonly Color Cash = Color.FromBytes(0x7c, 0xd1, 0x4f);
    public static readonly Color VanBody = Color.FromBytes(0xf2, 0xf2, 0xee);
    public static readonly Color VanStripe = Color.FromBytes(0xe2, 0x3d, 0x3d);
    public static readonly Color VanGlass = Color.FromBytes(0x2b, 0x3a, 0x4a);
    public static readonly Color Tyre = Color.FromBytes(0x1c, 0x1c, 0x1c);
    public static readonly Color DropPad = Color.FromBytes(0xff, 0xd6, 0x3a);
    public static readonly Color Bag = Color.FromBytes(0xd9, 0xb2, 0x6f);
    public static readonly Color Token = Color.FromBytes(0xff, 0xd2, 0x3f);
    public static readonly Color Sky = Color.FromBytes(0x1d, 0x26, 0x33);
    /// <summary>
    /// The fourth value is alpha: at 0.72, about 28% of what lies behind still shows through.
    /// </summary>
    public static readonly Color HudPanel = new(0.06f, 0.08f, 0.12f, 0.72f);
    /// <summary>
    /// White at 15% alpha lightens its backing instead of hiding it: a channel of 0.06 blends to
    /// 0.06 × 0.85 + 0.15, about 0.20.
    /// </summary>
    public static readonly Color GaugeBack = new(1f, 1f, 1f, 0.15f);
    public static readonly Color BagGauge = Color.FromBytes(0xff, 0xb3, 0x2e);
    public static readonly Color VanGauge = Color.FromBytes(0x4c, 0xd9, 0x64);
    /// <summary>
    /// Handed to BoardHighlight as playerColor. It has the same bytes as DropPad but is a separate
    /// value, so changing one leaves the other.
    /// </summary>
    public static readonly Color PlayerRow = Color.FromBytes(0xff, 0xd6, 0x3a);

    /// <summary>One colour per competitor, in layout order.</summary>
    public static readonly Color[] Competitors =
    [
        Color.FromBytes(0xe8, 0x4a, 0x5f),
        Color.FromBytes(0x9b, 0x5d, 0xe5),
        Color.FromBytes(0x2e, 0xc4, 0xb6),
        Color.FromBytes(0xff, 0x8c, 0x42),
        Color.FromBytes(0xf1, 0x5b, 0xb5),
        Color.FromBytes(0x00, 0xbb, 0xf9),
    ];

    /// <summary>
    /// Kept out of Competitors, so the modulo pick cannot hand it to a rival.
    /// </summary>
    public static readonly Color Player = Color.FromBytes(0x3a, 0x86, 0xff);
}
