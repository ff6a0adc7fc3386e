/*
 * Builds the solid parts of a level (floor, boundary, walls, crates, vans) and the loot scattered
 * between them. The builders share one obstacle list: each wall, gate, crate and van adds its
 * Footprint, and BuildLoot passes the list to LootPlacement, so loot must be built last or it may
 * land inside something. The floor's top is at height 0, x is centred on 0 and z runs from 0 at
 * the near edge to FloorDepth at the far one. Lengths, yaws and positions come from the layout
 * data.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

public static partial class LevelContent
{
    /// <summary>
    /// Also the height of the barrier in a gate, so changing it moves walls and gates together.
    /// </summary>
    public const float WallHeight = 2.6f;
    public const float WallThickness = 0.5f;
    public const float FallingWallHeight = 1.3f;
    public const float FallingWallThickness = 0.35f;
    /// <summary>Loot keeps this far from any obstacle.</summary>
    public const float LootClearance = 0.6f;
    /// <summary>Extra room between the van's zone and the nearest loot.</summary>
    public const float VanClearance = 2.4f;
    /// <summary>Width of the gate a van leaves by.</summary>
    public const float GateWidth = 3.4f;

    /// <summary>
    /// The slab is 1 thick and its centre lies at -0.5, which puts its top at height 0, where
    /// everything else stands. Returns the slab's collider.
    /// </summary>
    static BoxCollider BuildFloor(Transform parent, LevelLayout layout)
    {
        var floor = new GameObject("Floor") { isStatic = true };
        Place(floor, parent, new Vector3(0f, -0.5f, layout.FloorDepth / 2f));
        var box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(layout.FloorWidth, 1f, layout.FloorDepth);
        // A floor colour that cannot be parsed falls back to the palette's.
        var colour = Color.TryParseHex(layout.FloorColor, out var chosen) ? chosen : LevelPalette.Floor;
        Shape(floor, PrimitiveShape.Cube, box.size, colour);
        // A few darker bands give the floor a sense of scale and speed.
        var bands = Color.Lerp(colour, Color.black, 0.1f);
        // Bands are 5 deep and start every 10, so a floor 40 deep gets four, centred at 5, 15, 25
        // and 35. They are children of the floor, whose origin is its middle, hence the shift by
        // half the depth. The height of 0.505 rests them on the surface.
        for (float z = 5f; z < layout.FloorDepth; z += 10f)
        {
            var band = Child(floor, "Floor Band", new Vector3(0f, 0.505f, z - layout.FloorDepth / 2f));
            Shape(band, PrimitiveShape.Cube, new Vector3(layout.FloorWidth, 0.01f, 5f), bands);
        }
        return box;
    }

    /// <summary>
    /// Places the walls just outside the floor, with their inner faces on its edges. The near and
    /// far walls are longer by two thicknesses to close the corners: a floor 20 wide gets walls 21
    /// long there, and side walls at x = -10.25 and 10.25.
    /// </summary>
    static void BuildBoundary(Transform parent, LevelLayout layout, List<Footprint> obstacles)
    {
        float w = layout.FloorWidth, d = layout.FloorDepth;
        var sides = new (Vector3 Centre, float Length, float Yaw)[]
        {
            (new Vector3(0f, 0f, -WallThickness / 2f), w + 2 * WallThickness, 0f),
            (new Vector3(0f, 0f, d + WallThickness / 2f), w + 2 * WallThickness, 0f),
            (new Vector3(-w / 2f - WallThickness / 2f, 0f, d / 2f), d, 90f),
            (new Vector3(w / 2f + WallThickness / 2f, 0f, d / 2f), d, 90f),
        };
        // Starts at 1 because the near wall, entry 0, is built after the loop. Entry 1 is the far
        // wall, which may need gates.
        for (int i = 1; i < sides.Length; i++)
        {
            var (centre, length, yaw) = sides[i];
            if (i == 1)
                BuildFarWall(parent, layout, centre.Z, length, obstacles);
            else
                BuildWall(parent, new WallData { x = centre.X, z = centre.Z, length = length, yaw = yaw }, 100 + i, obstacles, "Boundary");
        }
        BuildWall(parent, new WallData { x = sides[0].Centre.X, z = sides[0].Centre.Z, length = sides[0].Length }, 100, obstacles, "Boundary");
    }

    /// <summary>The far wall, with a gate ahead of every van that faces it, so a van that drives off at the end leaves
    /// through the gate and down a road. The gate stays closed to characters: an unseen barrier fills it.</summary>
    static void BuildFarWall(Transform parent, LevelLayout layout, float z, float length, List<Footprint> obstacles)
    {
        // A van counts when its yaw is within 1 degree of straight ahead, measured around the
        // circle so that 359.5 passes too, and when it stands less than 12 from the far edge. The
        // sort matters because the loop below works from left to right.
        var gates = layout.Vans.Where(v => MathF.Abs(Mathx.DeltaAngle(v.yaw, 0f)) < 1f && layout.FloorDepth - v.z < 12f)
            .Select(v => v.x).Order().ToList();
        float from = -length / 2f;
        int index = 0;
        // Each pass builds the wall between the last gate and the next. The appended value is no
        // gate: half a gate width past the end, it makes the last stretch stop exactly at the
        // wall's end. With length 21 and a gate at 3, the pieces run from -10.5 to 1.3 and from
        // 4.7 to 10.5. With no gates, one piece spans the whole length.
        foreach (float x in gates.Append(length / 2f + GateWidth / 2f))
        {
            float to = x - GateWidth / 2f;
            // Skips slivers, and also the negative lengths that arise when two gates overlap.
            if (to - from > 0.1f)
                BuildWall(parent, new WallData { x = (from + to) / 2f, z = z, length = to - from }, 110 + index++, obstacles, "Boundary");
            from = x + GateWidth / 2f;
        }
        foreach (float x in gates)
        {
            // The gate object has a collider but no shape of its own; what the player sees are the
            // two posts.
            var gate = new GameObject("Gate") { isStatic = true };
            Place(gate, parent, new Vector3(x, WallHeight / 2f, z));
            gate.AddComponent<BoxCollider>().size = new Vector3(GateWidth, WallHeight, WallThickness);
            foreach (float side in new[] { -1f, 1f })
            {
                // The post is 0.3 taller than the barrier and raised by half of that, so its foot
                // stays on the ground. Its outer side lines up with the edge of the gate.
                var post = Child(gate, "Gate Post", new Vector3(side * (GateWidth / 2f - 0.15f), 0.15f, 0f));
                Shape(post, PrimitiveShape.Cube, new Vector3(0.3f, WallHeight + 0.3f, WallThickness + 0.2f), LevelPalette.DropPad);
            }
            var road = new GameObject("Road");
            Place(road, parent, new Vector3(x, -0.02f, z + 20f));
            Shape(road, PrimitiveShape.Cube, new Vector3(GateWidth + 1f, 0.02f, 40f), LevelPalette.Wall);
            // Ten dashes, each 2 long with a gap of 2, at 2, 6 and so on up to 38; subtracting 20
            // measures them from the road's middle.
            for (float dash = 2f; dash < 40f; dash += 4f)
            {
                var line = Child(road, "Road Line", new Vector3(0f, 0.02f, dash - 20f));
                Shape(line, PrimitiveShape.Cube, new Vector3(0.2f, 0.01f, 2f), LevelPalette.DropPad);
            }
            obstacles.Add(Footprint.Of(gate.transform.position, new Vector2(GateWidth, WallThickness), 0f));
        }
    }

    /// <summary>
    /// Makes either a standing wall or a low fence, depending on data.falls, and records its
    /// footprint. The name parameter applies to standing walls; a falling one is called a fence
    /// whatever is passed.
    /// </summary>
    static GameObject BuildWall(Transform parent, WallData data, int index, List<Footprint> obstacles, string name = "Wall")
    {
        bool falls = data.falls;
        float height = falls ? FallingWallHeight : WallHeight;
        float thickness = falls ? FallingWallThickness : WallThickness;
        // A fence has to move when it topples, so it is not marked static.
        var wall = new GameObject((falls ? "Fence " : name + " ") + index) { isStatic = !falls };
        Place(wall, parent, new Vector3(data.x, height / 2f, data.z), data.yaw);
        var size = new Vector3(data.length, height, thickness);
        var box = wall.AddComponent<BoxCollider>();
        box.size = size;
        if (falls)
        {
            // Collectors crash through a fence: its collider is a trigger zone, tagged for toppling.
            wall.tag = LevelTags.Wall;
            box.isTrigger = true;
            Shape(wall, PrimitiveShape.Cube, size, LevelPalette.FallingWall);
            // Posts start 0.4 from one end and follow every 1.2. A fence 5 long gets four, at
            // -2.1, -0.9, 0.3 and 1.5.
            for (float x = -data.length / 2f + 0.4f; x < data.length / 2f; x += 1.2f)
            {
                var post = Child(wall, "Post", new Vector3(x, 0.1f, 0f));
                Shape(post, PrimitiveShape.Cube, new Vector3(0.22f, height + 0.2f, thickness + 0.12f), LevelPalette.CrateBand);
            }
        }
        else
        {
            // A standing wall is solid and never topples; running up to it is where the player takes cover.
            wall.tag = LevelTags.Wall;
            // Both kinds carry the same tag, so code that must tell them apart cannot go by it;
            // the colliders differ in isTrigger.
            Shape(wall, PrimitiveShape.Cube, size, LevelPalette.Wall);
            var top = Child(wall, "Top", new Vector3(0f, height / 2f + 0.05f, 0f));
            Shape(top, PrimitiveShape.Cube, new Vector3(data.length + 0.02f, 0.1f, thickness + 0.1f), LevelPalette.WallTop);
        }
        // The footprint takes the length as its width along the wall's own x axis and turns with
        // the same yaw, so a slanted wall blocks its real ground and not a box around it.
        obstacles.Add(Footprint.Of(wall.transform.position, new Vector2(data.length, thickness), data.yaw));
        return wall;
    }

    /// <summary>
    /// Size is the edge of a cube, and the centre is raised by half of it so that the crate stands
    /// on the floor. The footprint turns with the crate.
    /// </summary>
    static GameObject BuildCrate(Transform parent, CrateData data, int index, List<Footprint> obstacles)
    {
        var crate = new GameObject("Crate " + index) { isStatic = true };
        Place(crate, parent, new Vector3(data.x, data.size / 2f, data.z), data.yaw);
        var size = new Vector3(data.size, data.size, data.size);
        crate.AddComponent<BoxCollider>().size = size;
        Shape(crate, PrimitiveShape.Cube, size, LevelPalette.Crate);
        var band = Child(crate, "Band");
        // The extra 0.04 makes the band stand 0.02 proud of the faces; at equal size the surfaces
        // would coincide and flicker.
        Shape(band, PrimitiveShape.Cube, new Vector3(data.size + 0.04f, data.size * 0.18f, data.size + 0.04f), LevelPalette.CrateBand);
        var cross = Child(crate, "Cross");
        Shape(cross, PrimitiveShape.Cube, new Vector3(data.size * 0.18f, data.size + 0.04f, data.size + 0.04f), LevelPalette.CrateBand);
        obstacles.Add(Footprint.Of(crate.transform.position, new Vector2(data.size, data.size), data.yaw));
        return crate;
    }

    /// <summary>
    /// The van's origin is on the ground and its front points along its own z, so all parts are
    /// placed relative to that and turn with its yaw. Its footprint is the trigger zone widened by
    /// VanClearance on every side: 3.8 + 4.8 = 8.6 wide and 8.2 + 4.8 = 13 deep.
    /// </summary>
    static GameObject BuildVan(Transform parent, VanData data, int index, List<Footprint> obstacles)
    {
        var van = new GameObject(index == 0 ? "Van" : "Van " + (index + 1)) { tag = LevelTags.Dump };
        Place(van, parent, new Vector3(data.x, 0f, data.z), data.yaw);
        // The van's zone reaches over its loading pad behind it: running onto the pad delivers.
        var zone = van.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // Along the van the zone runs from -5.3 to 2.9. The body covers -2.2 to 3.0 and the pad
        // -5.4 to -2.8, so moving the pad means moving this zone and the footprint too.
        zone.center = new Vector3(0f, 1.2f, -1.2f);
        zone.size = new Vector3(3.8f, 2.4f, 8.2f);

        var body = Child(van, "Body", new Vector3(0f, 1.35f, 0.4f));
        body.isStatic = true;
        // This collider is solid, unlike the zone, so characters are stopped by the body while
        // they can still enter the zone around it.
        body.AddComponent<BoxCollider>().size = new Vector3(2.4f, 2.1f, 5.2f);
        Shape(body, PrimitiveShape.Cube, new Vector3(2.4f, 2.1f, 5.2f), LevelPalette.VanBody);
        var stripe = Child(body, "Stripe", new Vector3(0f, -0.2f, 0f));
        Shape(stripe, PrimitiveShape.Cube, new Vector3(2.44f, 0.35f, 5.24f), LevelPalette.VanStripe);
        var cab = Child(body, "Cab Roof", new Vector3(0f, 1.06f, 1.9f));
        Shape(cab, PrimitiveShape.Cube, new Vector3(2.42f, 0.04f, 1.4f), LevelPalette.VanStripe);
        var windscreen = Child(body, "Windscreen", new Vector3(0f, 0.45f, 2.45f));
        Shape(windscreen, PrimitiveShape.Cube, new Vector3(2.1f, 0.7f, 0.35f), LevelPalette.VanGlass);
        Sign(body, "Roof Sign", new Vector3(0f, 1.08f, -0.6f), new Vector3(90f, 0f, 0f), "$", 1.8f, LevelPalette.VanStripe);
        // Wheels are cylinders laid on their side by the turn about z. Their centre height of 0.45
        // is half the diameter, so they touch the ground.
        foreach (var (x, z) in new[] { (-1.2f, 2.1f), (1.2f, 2.1f), (-1.2f, -1.3f), (1.2f, -1.3f) })
        {
            var wheel = Child(van, "Wheel", new Vector3(x, 0.45f, z));
            Shape(wheel, PrimitiveShape.Cylinder, new Vector3(0.9f, 0.3f, 0.9f), LevelPalette.Tyre, rotation: new Vector3(0f, 0f, 90f));
        }
        var pad = Child(van, "Loading Pad", new Vector3(0f, 0.02f, -4.1f));
        Shape(pad, PrimitiveShape.Cube, new Vector3(3.6f, 0.04f, 2.6f), LevelPalette.DropPad);
        Sign(pad, "Pad Label", new Vector3(0f, 0.05f, 0f), new Vector3(90f, 0f, 0f), "DROP $", 0.8f, LevelPalette.Tyre);

        var hold = Child(van, "Hold", new Vector3(0f, 1.4f, -2.4f));
        // Collectors carry the same component for their carts, so a van and a collector offer the
        // place where loot goes in the same way.
        van.AddComponent<CartRefrence>().CartObject = hold;
        LevelSounds.Source(van, LevelSounds.Delivery);
        var animator = van.AddComponent<Animator>();
        animator.controllerName = "Van";
        var marker = van.AddComponent<NavigationMarker>();
        marker.kind = MarkerKind.Destination;
        marker.color = LevelPalette.DropPad;
        marker.label = "VAN";
        marker.heightOffset = 3f;
        van.AddComponent<EndAnimation>();
        // Loot keeps well away from the van: a collector standing at the van must not still touch a piece it was too
        // full to take on the way in, or the piece could only be taken after walking off and back.
        obstacles.Add(Footprint.Of(van.transform.TransformPoint(new Vector3(0f, 0f, -1.2f)), new Vector2(3.8f + 2f * VanClearance, 8.2f + 2f * VanClearance), data.yaw));
        return van;
    }

    /// <summary>
    /// Needs the obstacle list complete. The number of pieces follows the points that the placement
    /// returns, not the count asked for.
    /// </summary>
    static List<GameObject> BuildLoot(Transform parent, LevelLayout layout, int count, List<Footprint> obstacles)
    {
        var holder = new GameObject("Loot");
        holder.transform.SetParent(parent, false);
        var points = LootPlacement.Spread(layout, count, obstacles, LootClearance);
        var pieces = new List<GameObject>(points.Count);
        for (int i = 0; i < points.Count; i++)
            pieces.Add(BuildLootPiece(holder.transform, points[i], i));
        return pieces;
    }

    /// <summary>Height of a piece of loot's centre above the floor.</summary>
    public const float LootHeight = 0.35f;

    /// <summary>
    /// The y of the point is the world's z. A random yaw keeps pieces of one kind from looking
    /// lined up.
    /// </summary>
    static GameObject BuildLootPiece(Transform parent, Vector2 at, int index)
    {
        var piece = LootPiece(index);
        Place(piece, parent, new Vector3(at.X, LootHeight, at.Y), GameRandom.Range(0f, 360f));
        return piece;
    }

    /// <summary>
    /// Counts separately from the pieces laid out at the start, so a later piece can also be called
    /// "Loot 0"; do not use the name as a unique key.
    /// </summary>
    static int refillPieces;

    /// <summary>A piece of loot like those the level lays out, for loot that appears later in the round.</summary>
    public static readonly Template LootTemplate = new("Loot", () => LootPiece(refillPieces++));

    /// <summary>Coins, gems and cash bundles: each kind its own shape and colour.</summary>
    static GameObject LootPiece(int index)
    {
        var piece = new GameObject("Loot " + index) { tag = LevelTags.Pickable };
        var zone = piece.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        // The same for all three kinds, so a piece's shape has no effect on how easily it is
        // picked up.
        zone.radius = 0.45f;
        // The kinds take turns by index: 0 is a coin, 1 a gem, 2 a cash bundle, and 7 a gem again,
        // as 7 % 3 = 1. A negative index leaves a remainder of zero or less, so it gives a coin or
        // a cash bundle and does not fail.
        switch (index % 3)
        {
            case 0:
                Shape(piece, PrimitiveShape.Cylinder, new Vector3(0.55f, 0.12f, 0.55f), LevelPalette.Coin, rotation: new Vector3(70f, 0f, 0f)).material.emission = new Color(0.25f, 0.18f, 0f);
                break;
            case 1:
                Shape(piece, PrimitiveShape.Cube, new Vector3(0.36f, 0.36f, 0.36f), LevelPalette.Gem, rotation: new Vector3(45f, 0f, 45f)).material.emission = new Color(0f, 0.15f, 0.1f);
                break;
            default:
                Shape(piece, PrimitiveShape.Cube, new Vector3(0.6f, 0.16f, 0.32f), LevelPalette.Cash);
                break;
        }
        piece.AddComponent<ObjectBehaviour>();
        return piece;
    }
}
