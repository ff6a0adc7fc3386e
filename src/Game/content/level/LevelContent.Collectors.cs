using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

public static partial class LevelContent
{
    /// <summary>Radius of a collector's own trigger volume: what it picks up, delivers at and topples.</summary>
    public const float CollectorReach = 0.75f;
    /// <summary>Radius of the bump volume of <see cref="PlayersInteraction"/>, a little wider than the reach.</summary>
    public const float BumpReach = 0.85f;
    public const float StealCoolDown = 1.5f;

    /// <summary>
    /// A collector with its match parts: counters, contact rules, cart, pickup sound, the bag model it wears, and the
    /// bump child with its floating label. The bag's component is added after the actors' parts (see <see cref="AddBag"/>).
    /// </summary>
    static GameObject BuildCollector(Transform parent, string name, string tag, Vector3 position, float yaw, Color color)
    {
        var collector = new GameObject(name) { tag = tag };
        Place(collector, parent, position, yaw);
        var reach = collector.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = CollectorReach;
        reach.center = new Vector3(0f, 0.9f, 0f);
        collector.AddComponent<ObjectContoller>();
        collector.AddComponent<PlayerTrigger>();
        LevelSounds.Source(collector, LevelSounds.Pickup);

        // The bag hangs on the back and grows from its bottom, so a big bag towers over its wearer.
        var bag = Child(collector, "Bag", new Vector3(0f, 0.85f, -0.42f));
        Shape(bag, PrimitiveShape.Sphere, new Vector3(0.8f, 0.9f, 0.7f), LevelPalette.Bag, new Vector3(0f, 0.38f, -0.3f));
        var knot = Child(bag, "Knot", new Vector3(0f, 0.86f, -0.3f));
        Shape(knot, PrimitiveShape.Cube, new Vector3(0.16f, 0.12f, 0.16f), color);
        Sign(bag, "Sign", new Vector3(0f, 0.4f, -0.67f), new Vector3(0f, 180f, 0f), "$", 0.6f, LevelPalette.CrateBand);
        var cart = Child(bag, "Cart", new Vector3(0f, 0.45f, -0.3f));
        // Loot that flies on its own pulses the bag when the cart it lands in belongs to the player.
        cart.tag = tag == LevelTags.Player ? LevelTags.Player : "Untagged";
        collector.AddComponent<CartRefrence>().CartObject = cart;

        var bump = Child(collector, "Bump", Vector3.Zero);
        var bumpZone = bump.AddComponent<SphereCollider>();
        bumpZone.isTrigger = true;
        bumpZone.radius = BumpReach;
        bumpZone.center = new Vector3(0f, 0.9f, 0f);
        var label = Child(bump, "Steal Label", new Vector3(0f, 3f, 0f));
        var text = label.AddComponent<TextLabel>();
        text.fontSize = 0.9f;
        text.bold = true;
        text.outlineWidth = 0.08f;
        label.SetActive(false);
        if (tag == LevelTags.Player)
            StealSound.Attach(label);
        var interaction = bump.AddComponent<PlayersInteraction>();
        interaction._intreactionText = text;
        interaction._coolDownTime = StealCoolDown;

        var nameTag = Child(collector, "Name", new Vector3(0f, 2.35f, 0f));
        var nameLabel = nameTag.AddComponent<TextLabel>();
        nameLabel.text = name;
        nameLabel.fontSize = 0.45f;
        nameLabel.color = color;
        nameLabel.outlineWidth = 0.06f;
        return collector;
    }

    static Bag AddBag(GameObject collector)
    {
        var bag = collector.AddComponent<Bag>();
        bag._bag = collector.transform.Find("Bag")?.gameObject;
        bag._animationTime = 0.35f;
        bag._scaleFactor = 0.25f;
        bag._selfController = collector.GetComponent<ObjectContoller>();
        return bag;
    }
}
