using System.Runtime.CompilerServices;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop.Rendering;

/// <summary>What a renderer of the level stands for, so the window can draw it as that thing.</summary>
internal enum Look : byte
{
    /// <summary>Drawn as its primitive.</summary>
    Plain,
    /// <summary>Not drawn: the character figure or a stand-in draws it.</summary>
    Skip,
    /// <summary>A character's body: drawn as a jointed figure.</summary>
    Body,
    Coin,
    Gem,
    Notes,
    Token,
    Crate,
    Wall,
    WallTop,
    Sack,
    Floor,
    Planks,
    Pad,
    Van,
}

/// <summary>Reads once per renderer what it stands for, from the names, tags and components the level gives it.</summary>
internal static class Dressing
{
    private sealed class Slot(Look look)
    {
        public readonly Look Look = look;
    }

    private static readonly ConditionalWeakTable<ShapeRenderer, Slot> Cache = [];

    public static Look Of(ShapeRenderer shape)
    {
        if (Cache.TryGetValue(shape, out var slot))
            return slot.Look;
        var look = Classify(shape);
        Cache.AddOrUpdate(shape, new Slot(look));
        return look;
    }

    public static Look Classify(ShapeRenderer shape)
    {
        var go = shape.gameObject;
        var name = go.name;
        var parent = go.transform.parent;
        if (shape is SkinnedMeshRenderer && go.GetComponent<Animator>() is not null)
            return Look.Body;
        // Headwear under the body and a guard's cone cap: the figure wears its own.
        if (parent is not null && parent.name.StartsWith("Look ", StringComparison.Ordinal) && parent.parent?.GetComponent<SkinnedMeshRenderer>() is not null)
            return Look.Skip;
        if (name == "Cap" && go.GetComponent<MeshRenderer>() is not null && parent?.GetComponent<EnemyBrain>() is not null)
            return Look.Skip;
        if (name.StartsWith("Loot ", StringComparison.Ordinal))
        {
            return shape.shape switch
            {
                PrimitiveShape.Cylinder => Look.Coin,
                PrimitiveShape.Cube when shape.sharedMaterial.color == LevelPalette.Gem => Look.Gem,
                PrimitiveShape.Cube => Look.Notes,
                _ => Look.Plain,
            };
        }
        if (name.StartsWith("Token ", StringComparison.Ordinal) && shape.shape == PrimitiveShape.Cylinder)
            return Look.Token;
        if (name.StartsWith("Crate ", StringComparison.Ordinal) && shape.shape == PrimitiveShape.Cube)
            return Look.Crate;
        if ((name == "Band" || name == "Cross") && parent is not null && parent.name.StartsWith("Crate ", StringComparison.Ordinal))
            return Look.Skip;
        if ((name.StartsWith("Wall ", StringComparison.Ordinal) || name.StartsWith("Boundary ", StringComparison.Ordinal)) && shape.shape == PrimitiveShape.Cube)
            return Look.Wall;
        if (name == "Top" && parent is not null && (parent.name.StartsWith("Wall ", StringComparison.Ordinal) || parent.name.StartsWith("Boundary ", StringComparison.Ordinal)))
            return Look.WallTop;
        if (name == "Bag" && shape.shape == PrimitiveShape.Sphere)
            return Look.Sack;
        if (name == "Floor")
            return Look.Floor;
        if (name == "Floor Band")
            return Look.Planks;
        if (name == "Loading Pad")
            return Look.Pad;
        if (name == "Body" && parent is not null && parent.CompareTag("Dump"))
            return Look.Van;
        return Look.Plain;
    }

    /// <summary>The mesh a look draws with instead of the renderer's primitive.</summary>
    public static PrimitiveMesh? Mesh(Look look) => look switch
    {
        Look.Coin or Look.Token => PrimitiveMesh.Coin,
        Look.Gem => PrimitiveMesh.Gem,
        Look.Notes => PrimitiveMesh.Notes,
        Look.Crate => PrimitiveMesh.Crate,
        Look.Wall => PrimitiveMesh.Wall,
        Look.Sack => PrimitiveMesh.Sack,
        _ => null,
    };

    public static SurfacePattern Pattern(Look look) => look switch
    {
        Look.Floor => SurfacePattern.Tiles,
        Look.Planks => SurfacePattern.Planks,
        Look.Pad => SurfacePattern.Stripes,
        _ => SurfacePattern.None,
    };

    /// <summary>Whether the look stands in the way of the view and may be seen through.</summary>
    public static bool Blocks(Look look) => look is Look.Wall or Look.WallTop;
}
