namespace LootRun.Engine;

internal static partial class PhysicsWorld
{
    /// <summary>A touching pair, lower serial first; trigger pairs get trigger messages, solid pairs collision messages.</summary>
    private readonly record struct Contact(Collider A, Collider B, bool Trigger);

    private readonly record struct ContactEvent(Contact Contact, bool Enter);

    private static Dictionary<long, Contact> previousContacts = [];
    private static Dictionary<long, Contact> currentContacts = [];
    private static readonly List<ContactEvent> events = [];
    private static readonly List<int> contactScratch = [];

    // The colliders of moving bodies in slot order, found again by a walk over every slot only after one of them
    // came, went or changed body: a step then visits the few that search, not every collider of the level.
    private static readonly List<Collider> bodyColliders = [];
    private static bool bodyCollidersStale;

    private static List<Collider> BodyColliders()
    {
        if (!bodyCollidersStale) return bodyColliders;
        bodyCollidersStale = false;
        bodyColliders.Clear();
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] is { body: not null } c) bodyColliders.Add(c);
        }
        return bodyColliders;
    }

    /// <summary>Pairs touching after the last fixed step (for tests and tools).</summary>
    internal static int ContactCount => previousContacts.Count;

    /// <summary>
    /// Finds this step's touching pairs and compares them with the last step's. Only colliders of moving bodies
    /// search their neighbours, so two static colliders are never paired and the cost follows the moving bodies.
    /// </summary>
    private static void UpdateContacts()
    {
        var current = currentContacts;
        current.Clear();
        var candidates = contactScratch;
        var moving = BodyColliders();
        for (int i = 0; i < moving.Count; i++)
        {
            var c = moving[i];
            var probe = c.cachedBounds;
            probe.Expand(ContactOffset * 2f);
            candidates.Clear();
            broadphase.Query(probe, candidates);
            foreach (int id in candidates)
            {
                var o = slots[id];
                if (o is null || ReferenceEquals(o, c) || ReferenceEquals(o.body, c.body)) continue;
                var (a, b) = c.serial < o.serial ? (c, o) : (o, c);
                long key = ((long)a.serial << 32) | (uint)b.serial;
                if (current.ContainsKey(key)) continue;
                bool trigger = a.isTrigger || b.isTrigger;
                if (!ShapeMath.Overlaps(a.shape, b.shape, trigger ? 0f : ContactOffset)) continue;
                current.Add(key, new Contact(a, b, trigger));
            }
        }
        candidates.Clear();

        // A pair that ends (moved apart, disabled, deactivated or destroyed) is simply absent now.
        foreach (var (key, old) in previousContacts)
        {
            if (!current.TryGetValue(key, out var now) || now.Trigger != old.Trigger) events.Add(new ContactEvent(old, false));
        }
        foreach (var (key, now) in current)
        {
            if (!previousContacts.TryGetValue(key, out var old) || old.Trigger != now.Trigger) events.Add(new ContactEvent(now, true));
        }
        (previousContacts, currentContacts) = (currentContacts, previousContacts);
    }

    /// <summary>
    /// Messages go out after all pairs are known, so a handler that moves, disables or destroys something changes the
    /// next step's pairs, not this step's messages.
    /// </summary>
    private static void DispatchEvents()
    {
        if (events.Count == 0) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Send(e.Contact.A, e.Contact.B, e.Contact.Trigger, e.Enter);
            Send(e.Contact.B, e.Contact.A, e.Contact.Trigger, e.Enter);
        }
        events.Clear();
    }

    /// <summary>To the collider's object and, when it is a child of a body, to the body's object too.</summary>
    private static void Send(Collider self, Collider other, bool trigger, bool enter)
    {
        var message = trigger
            ? enter ? Moment.TriggerEnter : Moment.TriggerExit
            : enter ? Moment.CollisionEnter : Moment.CollisionExit;
        var obj = self.gameObject;
        obj.SendContact(message, other);
        if (self.body is { } bodyObj && !ReferenceEquals(bodyObj, obj))
            bodyObj.SendContact(message, other);
    }
}
