namespace LootRun.Desktop.Rendering;

/// <summary>A part of the picture the frame benchmark can leave out, to time what it costs.</summary>
internal enum FramePart
{
    None,
    /// <summary>The loot lying about: coins, notes and gems.</summary>
    Loot,
    /// <summary>The labels, markers and the interface on top.</summary>
    Interface,
    /// <summary>The world's shapes: figures, vans' fittings, contact shadows, light fans, lines and sparks.</summary>
    Shapes,
    /// <summary>Walls and crates.</summary>
    Walls,
}
