/*
 * Holds the table of playable characters and builds two looks from it: 3D headwear on the player's
 * body and a flat portrait for the selection screen. DressPlayer and Portraits both walk the table
 * in order, so entry i of either list is the same character. Both leave just the first look
 * active. The shapes are chosen by index and the colours come from the table, so reordering the
 * table without the two switches gives characters the wrong hats.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content.Screens;

/// <summary>
/// The three playable characters, in the one order both the gameplay screen and the selection screen use: each is a
/// headwear the player's collector wears in the level, and a portrait on the selection screen.
/// </summary>
public static class Characters
{
    /// <summary>
    /// Price goes with a VirtualItem purchase and Level with a LevelBased one; the entries below
    /// leave the number that does not apply at 0. Hat and Trim colour both the headwear and the
    /// portrait.
    /// </summary>
    public sealed record Character(string Name, string Info, ItemPurchaseTypes Purchase, int Price, int Level, Color Hat, Color Trim);

    /// <summary>
    /// The position in this array is the character's identity for the switches below and for both
    /// lists. The Info texts repeat the price and the level by hand, so change 100 or 3 in both
    /// places.
    /// </summary>
    public static readonly Character[] All =
    [
        new("Rookie", "", ItemPurchaseTypes.None, 0, 0, new Color(0.16f, 0.62f, 0.95f), new Color(0.95f, 0.96f, 1f)),
        new("Bandit", "Unlock the Bandit for 100 coins.", ItemPurchaseTypes.VirtualItem, 100, 0, new Color(0.12f, 0.12f, 0.15f), new Color(0.9f, 0.2f, 0.25f)),
        new("Tycoon", "Reach level 3 to unlock the Tycoon.", ItemPurchaseTypes.LevelBased, 0, 3, new Color(1f, 0.78f, 0.18f), new Color(0.35f, 0.2f, 0.05f)),
    ];

    /// <summary>The headwear objects on the player's body, one per character, for the gameplay screen's list.</summary>
    public static List<PlayerAttributes> DressPlayer(GameObject player)
    {
        // Hangs the headwear on the body, so it follows the body's own movement, and falls back to
        // the player's root if there is no such child.
        var wearer = player.transform.Find(ActorContent.BodyName) ?? player.transform;
        var list = new List<PlayerAttributes>();
        for (int i = 0; i < All.Length; i++)
        {
            var look = new GameObject("Look " + All[i].Name);
            look.transform.SetParent(wearer, false);
            BuildHeadwear(look.transform, i, All[i]);
            // The first character is the one worn until something else switches the looks; the
            // others are built but hidden.
            look.SetActive(i == 0);
            list.Add(new PlayerAttributes { PlayerObject = look });
        }
        return list;
    }

    /// <summary>
    /// Offsets are in the wearer's local space, with heights of about 1.45 to 2.05 that put the
    /// pieces at the head. They need adjusting if the body's proportions change.
    /// </summary>
    private static void BuildHeadwear(Transform look, int index, Character c)
    {
        switch (index)
        {
            case 0:
                // A cap with its peak to the front.
                Part(look, "Cap", PrimitiveShape.Sphere, new Vector3(0.8f, 0.45f, 0.8f), new Vector3(0f, 1.72f, 0f), c.Hat);
                Part(look, "Peak", PrimitiveShape.Cube, new Vector3(0.55f, 0.06f, 0.4f), new Vector3(0f, 1.7f, 0.45f), c.Trim);
                break;
            case 1:
                // A beanie and a mask across the eyes.
                Part(look, "Beanie", PrimitiveShape.Sphere, new Vector3(0.86f, 0.6f, 0.86f), new Vector3(0f, 1.75f, 0f), c.Hat);
                // Slightly wider than the beanie, 0.94 against 0.86, so the band shows all the way
                // round.
                Part(look, "Mask", PrimitiveShape.Cylinder, new Vector3(0.94f, 0.14f, 0.94f), new Vector3(0f, 1.45f, 0f), c.Trim);
                break;
            // Catches index 2 and anything above it, so a fourth character would also get a top
            // hat until it has a case of its own.
            default:
                // A tall top hat on a wide brim.
                Part(look, "Brim", PrimitiveShape.Cylinder, new Vector3(1.1f, 0.05f, 1.1f), new Vector3(0f, 1.78f, 0f), c.Trim);
                Part(look, "Crown", PrimitiveShape.Cylinder, new Vector3(0.62f, 0.55f, 0.62f), new Vector3(0f, 2.05f, 0f), c.Hat);
                break;
        }
    }

    /// <summary>
    /// Size and position go into the mesh's own scale and offset, while the part's transform stays
    /// at the parent's origin. Code that reads the transform will therefore not find the part's
    /// place on the head.
    /// </summary>
    private static void Part(Transform parent, string name, PrimitiveShape shape, Vector3 scale, Vector3 offset, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.shape = shape;
        mesh.meshScale = scale;
        mesh.meshOffset = offset;
        // Each part gets a material of its own, so recolouring one leaves the others alone.
        mesh.sharedMaterial = new Material(name, color);
        mesh.castShadows = false;
    }

    /// <summary>The selection screen's entries, each with its portrait built under <paramref name="stage"/>.</summary>
    public static List<Fen_PlayerSelection.PlayerAttributes> Portraits(Transform stage)
    {
        var list = new List<Fen_PlayerSelection.PlayerAttributes>();
        for (int i = 0; i < All.Length; i++)
        {
            var c = All[i];
            var portrait = UiKit.Fill(stage, "Portrait " + c.Name);
            BuildPortrait(portrait.transform, i, c);
            // Matches DressPlayer, where the first look is also the active one.
            portrait.SetActive(i == 0);
            list.Add(new Fen_PlayerSelection.PlayerAttributes
            {
                PlayerName = c.Name,
                PlayerObject = portrait,
                PlayerInfo = c.Info,
                PurchaseType = c.Purchase,
                VirtualItemPrice = c.Price,
                LevelRequired = c.Level,
            });
        }
        return list;
    }

    /// <summary>
    /// Pieces are created from back to front: glow, body, head, then the headwear. The body colour
    /// is the one from ActorLook, so the portrait matches that shared colour, and just the glow,
    /// hat and trim differ between characters.
    /// </summary>
    private static void BuildPortrait(Transform portrait, int index, Character c)
    {
        var body = ActorLook.PlayerBody;
        UiKit.Box(portrait, "Glow", c.Hat.WithAlpha(0.18f), UiKit.Center, new Vector2(0, 0), new Vector2(420, 420), UiKit.Circle);
        UiKit.Box(portrait, "Body", body, UiKit.Center, new Vector2(0, -90), new Vector2(230, 200), UiKit.Rounded);
        UiKit.Box(portrait, "Head", body, UiKit.Center, new Vector2(0, 60), new Vector2(190, 190), UiKit.Circle);
        switch (index)
        {
            case 0:
                UiKit.Box(portrait, "Cap", c.Hat, UiKit.Center, new Vector2(0, 130), new Vector2(200, 80), UiKit.Circle);
                UiKit.Box(portrait, "Peak", c.Trim, UiKit.Center, new Vector2(70, 110), new Vector2(120, 22), UiKit.Rounded);
                break;
            case 1:
                UiKit.Box(portrait, "Beanie", c.Hat, UiKit.Center, new Vector2(0, 125), new Vector2(210, 110), UiKit.Circle);
                // Centred on the head and 10 units wider than it, so it sticks out by 5 on each
                // side; the eyes follow so that they lie over it.
                UiKit.Box(portrait, "Mask", c.Trim, UiKit.Center, new Vector2(0, 60), new Vector2(200, 40), UiKit.Rounded);
                UiKit.Box(portrait, "EyeL", UiKit.Ink, UiKit.Center, new Vector2(-40, 60), new Vector2(26, 18), UiKit.Circle);
                UiKit.Box(portrait, "EyeR", UiKit.Ink, UiKit.Center, new Vector2(40, 60), new Vector2(26, 18), UiKit.Circle);
                break;
            default:
                UiKit.Box(portrait, "Brim", c.Trim, UiKit.Center, new Vector2(0, 140), new Vector2(240, 22), UiKit.Rounded);
                UiKit.Box(portrait, "Crown", c.Hat, UiKit.Center, new Vector2(0, 200), new Vector2(130, 110), UiKit.Rounded);
                // Sits right on the brim: the brim covers heights 129 to 151 and the band 151 to
                // 169, over the lower part of the crown.
                UiKit.Box(portrait, "Band", c.Trim, UiKit.Center, new Vector2(0, 160), new Vector2(130, 18), UiKit.Rounded);
                break;
        }
    }
}
