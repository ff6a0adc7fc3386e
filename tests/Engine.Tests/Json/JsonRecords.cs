/*
 * Sample records that the JSON reading and writing tests map to and from text. Their field order,
 * names and initial values are part of the expected results, so changing one means changing the
 * assertions that spell it out. Several fields exist to be left out of the mapping.
 */
using System.Numerics;

namespace LootRun.Engine.Tests.JsonMapping;

/// <summary>
/// The gap between 0 and 5 lets tests tell an enum's number from its position.
/// </summary>
public enum Mood { Calm = 0, Angry = 5 }

public class Item
{
    public string name = "";
    public int count;
}

public class Golden
{
    public float one = 1f;
    public float half = 0.5f;
    public float sixTenths = 0.6f;
    public List<Item> items = [new() { name = "coin", count = 2 }, new() { name = "gem", count = 1 }];
    public List<int> empty = [];
    public Mood mood = Mood.Angry;
    public bool active = true;
    public string? label = "Café \"A\"\\\n";
    public int[] levels = [1, 2];
    public long big = 9_000_000_000;
    public double ratio = 0.25;

    /// <summary>
    /// None of the four members from here on appears in the expected text: a static field, a
    /// property, a [NonSerialized] field and a readonly field.
    /// </summary>
    public static int shared = 3;
    public int Property { get; set; } = 4;
    [NonSerialized] public int skipped = 7;
    public readonly int fixedValue = 8;
}

public class Settings
{
    public int count = 3;
    public string? label = "start";
    public bool active;
    public Item nested = new() { name = "kept", count = 1 };
    public List<Item> items = [new() { name = "first" }];
    public Mood mood;
    public float speed = 2.5f;
}

public class BaseRecord
{
    public int first = 1;
}

public class DerivedRecord : BaseRecord
{
    public int second = 2;
}

public class Placement
{
    public Vector3 position = new(1, 2, 3);
}

public class Floats
{
    public float value;
}

public class Looped
{
    public Looped? next;
}

/// <summary>
/// Only kept has a mapping. The other fields hold values so that a read can be shown to leave them
/// alone.
/// </summary>
public class WithUnmapped
{
    public int kept = 1;
    public Dictionary<string, int> table = new() { ["a"] = 1 };
    public object? anything = "text";
    public GameObject? target;
    public Action? callback;
    public List<List<int>> grid = [[1]];
}
