/*
 * Builds each figure out of boxes hung on a chain of joints: placement, then hips, then shoulders
 * and head. A caller takes an Outfit from OutfitOf and hands it to Draw with the body's placement
 * and pose. Draw works out the joint matrices and draws the limbs, torso and head, while Clothes
 * and Headwear add the details that tell the kinds and characters apart. All boxes go out through
 * Part, which places them in their joint's space. Nothing is kept between calls, so the motion
 * comes wholly from the time and pose passed in.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork.GamePlay;
using Color = LootRun.Engine.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// A runner or a guard as a jointed low-poly figure (legs, shoes, torso, arms, hands, head, eyes and headwear) posed
/// from the game's <see cref="ActorPose"/>: a run cycle with swinging limbs, breathing at rest, a crouch in cover,
/// hands up once caught, a forward lean on a chase.
/// </summary>
internal static class CharacterRig
{
    /// <summary>Who wears the body: the outfit and build follow from it.</summary>
    public enum Kind { Player, Competitor, Guard }

    /// <summary>A figure's build and outfit.</summary>
    public readonly record struct Outfit(Color Shirt, Color Pants, Color Shoes, float Girth, int Character);

    /// <summary>
    /// The height that the offsets and sizes below are laid out for; Draw scales the whole figure
    /// by height over this, so a body 0.9 high is drawn at half size.
    /// </summary>
    public const float StandardHeight = 1.8f;

    private static readonly Color Skin = Color.FromBytes(0xf2, 0xc2, 0x9b);
    private static readonly Color Ink = Color.FromBytes(0x1b, 0x1d, 0x24);
    private static readonly Color White = Color.FromBytes(0xf4, 0xf4, 0xf0);
    private static readonly Color Gold = Color.FromBytes(0xff, 0xcc, 0x33);
    private static readonly Color Denim = Color.FromBytes(0x2c, 0x3e, 0x66);
    private static readonly Color Charcoal = Color.FromBytes(0x3a, 0x3d, 0x46);
    private static readonly Color Suit = Color.FromBytes(0x3b, 0x2a, 0x52);
    private static readonly Color Hair = Color.FromBytes(0x4a, 0x32, 0x22);

    /// <summary>The outfit of <paramref name="kind"/>, its shirt in <paramref name="bodyColor"/> unless the character
    /// (index into <see cref="Characters.All"/>) has its own.</summary>
    public static Outfit OutfitOf(Kind kind, Color bodyColor, int character) => kind switch
    {
        Kind.Guard => new Outfit(bodyColor, Color.Lerp(bodyColor, Color.black, 0.45f), Ink, 1.08f, -1),
        Kind.Competitor => new Outfit(bodyColor, Charcoal, White, 1f, -1),
        _ => character switch
        {
            1 => new Outfit(White.WithAlpha(bodyColor.a), Ink, Ink, 1.16f, 1),
            2 => new Outfit(Suit.WithAlpha(bodyColor.a), Suit, Ink, 1.24f, 2),
            _ => new Outfit(bodyColor, Denim, White, 1f, 0),
        },
    };

    /// <summary>
    /// Draws one figure through <see cref="FlatBatch"/>. <paramref name="feet"/> is the body's placement (feet at its
    /// origin, facing its +z), <paramref name="height"/> the body's standing height, <paramref name="time"/> the
    /// seconds the body has been animated.
    /// </summary>
    public static void Draw(in Matrix4x4 feet, float height, Kind kind, in Outfit outfit, ActorPose pose, float time, float alpha)
    {
        // The scale is uniform, so a taller body is also wider; Girth widens the torso and the
        // spacing of the limbs without touching their length.
        var size = height / StandardHeight;
        var g = outfit.Girth;
        var stride = Math.Clamp(pose.Stride, 0f, 1f);
        // Chasing is tested before Hurried, so a pose with both set runs at the chase's pace.
        var pace = pose.Chasing ? 1.25f : pose.Hurried ? 1.12f : 1f;
        // Radians: at full stride and plain pace the phase advances 12 a second, close to two full
        // cycles. AnimatorPose.Offset uses the same 5 + 7 * stride and the same 0.07 rise for worn
        // renderers, so change them together.
        var phase = time * (5f + 7f * stride) * pace;
        // The largest leg angle in radians, 1.0 when chasing or hurried and 0.8 otherwise; a
        // stride of 0 leaves the legs straight.
        var swing = MathF.Sin(phase) * stride * (pose.Chasing || pose.Hurried ? 1.0f : 0.8f);
        // The absolute cosine peaks twice a cycle, when the sine in swing is zero, so the body is
        // highest as the legs pass each other and lowest when they are furthest apart.
        var bob = MathF.Abs(MathF.Cos(phase)) * 0.07f * stride;
        // Fades out as the stride grows and is zero at full stride, leaving the movement to the
        // bob.
        var breathe = MathF.Sin(time * 2.4f) * 0.012f * (1f - stride);
        var lean = stride * (pose.Chasing ? 0.32f : pose.Hurried ? 0.24f : 0.14f);

        // Lowers the hips from 0.66 to 0.32; the legs must fold by a matching amount below, or the
        // feet would sink through the floor.
        var crouch = pose.Crouched ? 0.34f : 0f;
        if (pose.Crouched)
            lean = 0.35f;

        // System.Numerics transforms row vectors, so the leftmost matrix acts first. Scaling
        // before the placement resizes the figure about its feet and leaves its position in the
        // world alone.
        var root = Matrix4x4.CreateScale(size) * feet;
        // The upper body turns about the hips: lean forward, drop in a crouch, rise and fall with each step.
        var hips = new Vector3(0f, 0.66f - crouch + bob, 0f);
        // Rotating before moving to the hips makes the hips the pivot; in the other order the
        // torso would swing about the feet.
        var upper = Matrix4x4.CreateRotationX(-lean) * Matrix4x4.CreateTranslation(hips) * root;

        // Legs: opposite swings; in a crouch the thighs come forward and the shins fold under.
        for (var side = -1; side <= 1; side += 2)
        {
            // Repeats the height in hips because the legs hang from root, not from upper, and so
            // stay free of the torso's lean.
            var hip = new Vector3(side * 0.14f * g, 0.66f - crouch + bob, 0f);
            var angle = pose.Crouched ? -1.1f : side * swing;
            var leg = Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(hip) * root;
            if (pose.Crouched)
            {
                Part(new Vector3(0.2f, 0.36f, 0.24f), new Vector3(0f, -0.16f, 0f), leg, outfit.Pants, alpha);
                // The knee sits 0.32 down the thigh and inherits its turn: -1.1 + 1.6 leaves the
                // shin 0.5 radians from upright, sloping back under the body.
                var knee = Matrix4x4.CreateRotationX(1.6f) * Matrix4x4.CreateTranslation(0f, -0.32f, 0f) * leg;
                Part(new Vector3(0.19f, 0.34f, 0.22f), new Vector3(0f, -0.15f, 0f), knee, outfit.Pants, alpha);
                Part(new Vector3(0.22f, 0.1f, 0.3f), new Vector3(0f, -0.3f, 0.04f), knee, outfit.Shoes, alpha);
            }
            else
            {
                Part(new Vector3(0.2f, 0.6f, 0.24f), new Vector3(0f, -0.3f, 0f), leg, outfit.Pants, alpha);
                // The sole lies 0.61 + 0.05 = 0.66 below the hip, exactly the hip's standing
                // height, so a straight leg rests on the floor at y 0. Change the leg's length and
                // the hip height together.
                Part(new Vector3(0.22f, 0.1f, 0.32f), new Vector3(0f, -0.61f, 0.05f), leg, outfit.Shoes, alpha);
            }
        }

        // Torso and belt, relative to the hips.
        Part(new Vector3(0.56f * g, 0.6f + breathe, 0.36f * g), new Vector3(0f, 0.3f, 0f), upper, outfit.Shirt, alpha);
        // Slightly wider and deeper than the torso, so that the belt shows around it instead of
        // sharing its faces.
        Part(new Vector3(0.58f * g, 0.08f, 0.38f * g), new Vector3(0f, 0.04f, 0f), upper, outfit.Pants, alpha);
        Clothes(kind, outfit, upper, g, alpha);

        // Arms swing against the legs; raised once caught; forward holding the torch for a guard on patrol.
        for (var side = -1; side <= 1; side += 2)
        {
            // Half the torso's width plus half the arm's 0.16, and 0.01 of gap: at girth 1 the arm
            // is centred at 0.37 and its inner side at 0.29, clear of the torso's 0.28.
            var shoulder = new Vector3(side * (0.28f * g + 0.09f), 0.53f, 0f);
            float angle;
            // The order of these tests is the priority: caught beats crouched, crouched beats the
            // torch pose, and the run swing is what remains. Adding side to the sine keeps the two
            // raised hands from waving in step.
            if (pose.HandsUp)
                angle = MathF.PI * 0.92f + MathF.Sin(time * 9f + side) * 0.08f;
            else if (pose.Crouched)
                angle = -0.9f;
            else if (kind == Kind.Guard && side == 1 && !pose.Chasing)
                angle = -1.2f;
            else
                angle = -side * swing * (pose.Hurried ? 1.3f : 1f) - (pose.Hurried ? 0.25f : 0f);
            // The sideways tilt comes first, then the swing, both about the shoulder; side mirrors
            // the tilt so the hanging arms splay outwards by 0.06 radians.
            var arm = Matrix4x4.CreateRotationZ(side * (pose.HandsUp ? -0.25f : 0.06f)) * Matrix4x4.CreateRotationX(angle)
                * Matrix4x4.CreateTranslation(shoulder) * upper;
            Part(new Vector3(0.16f, 0.5f, 0.18f), new Vector3(0f, -0.23f, 0f), arm, outfit.Shirt, alpha);
            Part(new Vector3(0.15f, 0.13f, 0.15f), new Vector3(0f, -0.53f, 0f), arm, Skin.WithAlpha(alpha), alpha);
            // Depends on the kind alone, so the torch stays in the hand through a chase, a crouch
            // or raised hands.
            if (kind == Kind.Guard && side == 1)
            {
                Part(new Vector3(0.09f, 0.09f, 0.34f), new Vector3(0f, -0.56f, 0.12f), arm, Ink, alpha);
                // The lens spans 0.28 to 0.32 and the barrel ends at 0.29, so it overlaps the
                // barrel and still shows in front of it.
                Part(new Vector3(0.11f, 0.11f, 0.04f), new Vector3(0f, -0.56f, 0.3f), arm, Color.FromBytes(0xff, 0xf4, 0xb0), alpha);
            }
        }

        // Head, with a small nod while running.
        var head = Matrix4x4.CreateRotationX(MathF.Sin(phase * 2f) * 0.05f * stride) * Matrix4x4.CreateTranslation(0f, 0.62f, 0f) * upper;
        // The box is 0.46 high and centred at 0.23, which puts its underside on the neck joint
        // that the nod turns about.
        Part(new Vector3(0.5f, 0.46f, 0.46f), new Vector3(0f, 0.23f, 0f), head, Skin, alpha);
        Headwear(kind, outfit, head, alpha);
    }

    private static void Clothes(Kind kind, in Outfit outfit, in Matrix4x4 upper, float g, float alpha)
    {
        // The torso's front face plus 0.01. A detail 0.03 deep centred here sinks 0.005 into the
        // shirt and stands out 0.025, so the two faces never coincide and flicker.
        var front = 0.18f * g + 0.01f;
        switch (kind)
        {
            case Kind.Guard:
                Part(new Vector3(0.09f, 0.11f, 0.03f), new Vector3(-0.14f, 0.44f, front), upper, Gold, alpha);
                Part(new Vector3(0.06f, 0.5f, 0.03f), new Vector3(0.02f, 0.3f, front), upper, Ink, alpha);
                break;
            case Kind.Competitor:
                // A hood down on the back.
                Part(new Vector3(0.46f, 0.2f, 0.16f), new Vector3(0f, 0.58f, -0.22f), upper, Color.Lerp(outfit.Shirt, Color.black, 0.2f), alpha);
                break;
            default:
                switch (outfit.Character)
                {
                    case 1:
                        // Bands at heights 0.17, 0.32 and 0.47, larger than the torso in width and
                        // depth so they run all the way round it.
                        for (var i = 0; i < 3; i++)
                            Part(new Vector3(0.58f * g, 0.07f, 0.38f * g), new Vector3(0f, 0.17f + i * 0.15f, 0f), upper, Ink, alpha);
                        break;
                    case 2:
                        Part(new Vector3(0.2f, 0.46f, 0.03f), new Vector3(0f, 0.34f, front), upper, White, alpha);
                        Part(new Vector3(0.08f, 0.36f, 0.04f), new Vector3(0f, 0.32f, front + 0.01f), upper, Gold, alpha);
                        // Reaches 0.06 beyond front and up to height 0.34, so it hides the lower
                        // part of the white panel and the gold strip and leaves their tops
                        // visible.
                        Part(new Vector3(0.46f * g, 0.28f, 0.12f), new Vector3(0f, 0.2f, front), upper, outfit.Shirt, alpha);
                        break;
                    default:
                        Part(new Vector3(0.22f, 0.22f, 0.03f), new Vector3(0f, 0.36f, front), upper, White, alpha);
                        break;
                }
                break;
        }
    }

    private static void Headwear(Kind kind, in Outfit outfit, in Matrix4x4 head, float alpha)
    {
        var eyeY = 0.26f;
        switch (kind)
        {
            case Kind.Guard:
                Part(new Vector3(0.56f, 0.16f, 0.54f), new Vector3(0f, 0.52f, 0f), head, Color.FromBytes(0x14, 0x17, 0x26), alpha);
                Part(new Vector3(0.58f, 0.05f, 0.56f), new Vector3(0f, 0.45f, 0f), head, Ink, alpha);
                Part(new Vector3(0.44f, 0.04f, 0.2f), new Vector3(0f, 0.45f, 0.33f), head, Ink, alpha);
                Part(new Vector3(0.1f, 0.08f, 0.02f), new Vector3(0f, 0.52f, 0.28f), head, Gold, alpha);
                Eyes(head, eyeY, Ink, alpha);
                return;
            case Kind.Competitor:
                Part(new Vector3(0.52f, 0.1f, 0.48f), new Vector3(0f, 0.49f, -0.01f), head, Hair, alpha);
                Eyes(head, eyeY, Ink, alpha);
                return;
        }
        // Guards and competitors have returned by now, so their character of -1 is not looked up.
        // The clamp keeps other out-of-range indices inside the table, which needs at least one
        // entry.
        var look = Characters.All[Math.Clamp(outfit.Character, 0, Characters.All.Length - 1)];
        switch (outfit.Character)
        {
            case 1:
                Part(new Vector3(0.54f, 0.24f, 0.5f), new Vector3(0f, 0.52f, 0f), head, look.Hat, alpha);
                Part(new Vector3(0.54f, 0.12f, 0.5f), new Vector3(0f, eyeY, 0f), head, look.Trim, alpha);
                Eyes(head, eyeY, White, alpha);
                break;
            case 2:
                Part(new Vector3(0.7f, 0.04f, 0.66f), new Vector3(0f, 0.48f, 0f), head, look.Trim, alpha);
                Part(new Vector3(0.42f, 0.4f, 0.4f), new Vector3(0f, 0.7f, 0f), head, look.Hat, alpha);
                Part(new Vector3(0.44f, 0.07f, 0.42f), new Vector3(0f, 0.53f, 0f), head, look.Trim, alpha);
                Part(new Vector3(0.3f, 0.05f, 0.03f), new Vector3(0f, 0.12f, 0.235f), head, Hair, alpha);
                Eyes(head, eyeY, Ink, alpha);
                break;
            default:
                Part(new Vector3(0.54f, 0.16f, 0.5f), new Vector3(0f, 0.5f, 0f), head, look.Hat, alpha);
                Part(new Vector3(0.44f, 0.04f, 0.24f), new Vector3(0f, 0.43f, 0.34f), head, look.Trim, alpha);
                Eyes(head, eyeY, Ink, alpha);
                break;
        }
    }

    private static void Eyes(in Matrix4x4 head, float y, Color color, float alpha)
    {
        // Centred at 0.235 and 0.02 deep, the eyes reach 0.245 and stand out from the head's front
        // face at 0.23.
        Part(new Vector3(0.07f, 0.09f, 0.02f), new Vector3(-0.11f, y, 0.235f), head, color, alpha);
        Part(new Vector3(0.07f, 0.09f, 0.02f), new Vector3(0.11f, y, 0.235f), head, color, alpha);
    }

    /// <summary>
    /// The box is sized first, then moved, then carried by its joint, so offset is the box's centre
    /// in the joint's own units and does not stretch with size.
    /// </summary>
    private static void Part(Vector3 size, Vector3 offset, in Matrix4x4 joint, Color color, float alpha) =>
        FlatBatch.Box(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * joint, color.WithAlpha(alpha));
}
