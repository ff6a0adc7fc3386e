using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The registry of enabled colliders and moving bodies, their cached world placement in a spatial hash, and the
/// host's entry into physics. Placements are refreshed at every fixed step and at the first query of each frame;
/// a character controller refreshes its own as it moves.
/// </summary>
internal static partial class PhysicsWorld
{
    /// <summary>Surfaces this close count as touching for collision messages.</summary>
    internal const float ContactOffset = 0.01f;

    private static readonly List<Collider?> slots = [];
    /// <summary>The registered character controllers, in no particular order: the few that navigation agents are
    /// pushed out of, found without walking the cells full of loot around them.</summary>
    private static readonly List<CharacterController> controllers = [];
    /// <summary>Transforms carrying colliders that changed (turned dirty) since the last refresh: only these are re-read.</summary>
    private static readonly List<Transform> moved = [];
    private static readonly Stack<int> freeSlots = new();
    private static readonly Dictionary<GameObject, int> bodies = [];
    private static IBroadphase broadphase = new SpatialHash();
    private static int nextSerial;
    private static int bodyVersion;
    private static int lastSyncFrame = int.MinValue;
    /// <summary>Encloses every placement a collider has had since the host started (it never shrinks): a bound for rays.</summary>
    private static Bounds worldBounds;
    private static bool worldBoundsEmpty = true;

    internal static IBroadphase Broadphase => broadphase;
    internal static int ColliderCount => broadphase.Count;

    /// <summary>One fixed step, after FixedUpdate: refresh placements, then send trigger and collision messages.</summary>
    internal static void Step(float dt)
    {
        SyncAll();
        UpdateContacts();
        DispatchEvents();
    }

    /// <summary>Forgets every collider, body and contact (a new host).</summary>
    internal static void Reset()
    {
        foreach (var c in slots)
        {
            if (c is null) continue;
            c.slot = -1;
            if (c._gameObject is not null) c.transform._colliders?.Clear();
        }
        foreach (var t in moved)
            t._physicsQueued = false;
        moved.Clear();
        slots.Clear();
        controllers.Clear();
        bodyColliders.Clear();
        bodyCollidersStale = false;
        freeSlots.Clear();
        bodies.Clear();
        broadphase = new SpatialHash();
        previousContacts.Clear();
        currentContacts.Clear();
        events.Clear();
        nextSerial = 0;
        bodyVersion++;
        lastSyncFrame = int.MinValue;
        worldBoundsEmpty = true;
        Physics.gravity = new Vector3(0f, -9.81f, 0f);
    }

    internal static void Register(Collider collider)
    {
        if (collider.slot >= 0) return;
        int slot;
        if (freeSlots.Count > 0)
        {
            slot = freeSlots.Pop();
            slots[slot] = collider;
        }
        else
        {
            slot = slots.Count;
            slots.Add(collider);
        }
        collider.slot = slot;
        (collider.transform._colliders ??= new List<Collider>(1)).Add(collider);
        collider.serial = ++nextSerial;
        collider.cachedBodyVersion = -1;
        if (collider is CharacterController controller) controllers.Add(controller);
        Refresh(collider, insert: true);
        if (collider.body is not null) bodyCollidersStale = true;
    }

    internal static void Unregister(Collider collider)
    {
        int slot = collider.slot;
        if (slot < 0 || slot >= slots.Count || !ReferenceEquals(slots[slot], collider)) return;
        broadphase.Remove(slot);
        slots[slot] = null;
        if (collider is CharacterController controller) controllers.Remove(controller);
        if (collider.body is not null) bodyCollidersStale = true;
        if (collider._gameObject is not null) collider.transform._colliders?.Remove(collider);
        freeSlots.Push(slot);
        collider.slot = -1;
    }

    internal static void RegisterBody(GameObject obj)
    {
        bodies[obj] = bodies.GetValueOrDefault(obj) + 1;
        BodyChanged(obj);
    }

    internal static void UnregisterBody(GameObject obj)
    {
        if (!bodies.TryGetValue(obj, out int count)) return;
        if (count <= 1) bodies.Remove(obj);
        else bodies[obj] = count - 1;
        BodyChanged(obj);
    }

    /// <summary>The object of the nearest enabled moving body at or above <paramref name="obj"/>, or null.</summary>
    internal static GameObject? FindBody(GameObject obj)
    {
        if (bodies.Count == 0) return null;
        for (Transform? t = obj.transform; t is not null; t = t.parent)
        {
            if (bodies.ContainsKey(t.gameObject)) return t.gameObject;
        }
        return null;
    }

    internal static bool IsBody(GameObject obj) => bodies.ContainsKey(obj);

    /// <summary>
    /// Brings every collider's cached placement up to date. Only colliders whose transform (or an ancestor's) changed
    /// since they were last read, whose own shape changed, or whose moving body may have changed are re-read, and only
    /// those are visited: a transform with colliders queues itself when it turns dirty, so a level of mostly still
    /// colliders costs what moves in it.
    /// </summary>
    internal static void SyncAll()
    {
        lastSyncFrame = CurrentFrame();
        if (moved.Count == 0) return;
        var due = refreshScratch;
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t._physicsQueued = false;
            var colliders = t._colliders;
            if (colliders is null) continue;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.slot >= 0 && c.cachedTransformVersion != t._version)
                    due.Add(c);
            }
        }
        moved.Clear();
        // In slot order, as a walk over every collider would go: the spatial hash's cell lists, and so the order of
        // contact messages, do not depend on the order things moved in.
        if (due.Count > 1) due.Sort(static (a, b) => a.slot.CompareTo(b.slot));
        foreach (var c in due)
            Refresh(c, insert: false);
        due.Clear();
    }

    private static readonly List<Collider> refreshScratch = [];

    /// <summary>Called by a transform with colliders when it turns dirty.</summary>
    internal static void QueueMoved(Transform t)
    {
        if (t._physicsQueued) return;
        t._physicsQueued = true;
        moved.Add(t);
    }

    /// <summary>A collider's shape changed: it is re-read, and the next query refreshes placements first.</summary>
    internal static void MarkStale(Collider collider)
    {
        lastSyncFrame = int.MinValue;
        ForceRefresh(collider);
    }

    private static void ForceRefresh(Collider collider)
    {
        if (collider._gameObject is not null)
        {
            collider.cachedTransformVersion = unchecked(collider.transform._version - 1);
            QueueMoved(collider.transform);
        }
    }

    /// <summary>Colliders at or under <paramref name="obj"/> may belong to another body now: they look it up again.</summary>
    private static void BodyChanged(GameObject obj)
    {
        bodyVersion++;
        lastSyncFrame = int.MinValue;
        MarkSubtree(obj);
    }

    private static void MarkSubtree(GameObject obj)
    {
        var components = obj._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { slot: >= 0 } c) ForceRefresh(c);
        }
        var children = obj.transform._children;
        for (int i = 0; i < children.Count; i++)
            MarkSubtree(children[i].gameObject);
    }

    /// <summary>Queries see placements as of this frame's first query or fixed step.</summary>
    internal static void SyncIfStale()
    {
        if (lastSyncFrame != CurrentFrame()) SyncAll();
    }

    internal static void Refresh(Collider c, bool insert)
    {
        c.shape = c.ComputeShape();
        // Read after the shape: computing it leaves the transform clean, so any later change bumps the version.
        c.cachedTransformVersion = c.transform._version;
        c.cachedBounds = c.shape.Bounds;
        if (worldBoundsEmpty)
        {
            worldBounds = c.cachedBounds;
            worldBoundsEmpty = false;
        }
        else
        {
            worldBounds.Encapsulate(c.cachedBounds);
        }
        var parent = c.transform.parent;
        if (c.cachedBodyVersion != bodyVersion || !ReferenceEquals(parent, c.cachedParent))
        {
            var body = FindBody(c.gameObject);
            if (!ReferenceEquals(body, c.body)) bodyCollidersStale = true;
            c.body = body;
            c.cachedParent = parent;
            c.cachedBodyVersion = bodyVersion;
        }
        var kinds = c.isTrigger ? EntryKinds.Trigger : EntryKinds.None;
        if (insert) broadphase.Insert(c.slot, c.cachedBounds, kinds);
        else broadphase.Update(c.slot, c.cachedBounds, kinds);
    }

    private static int CurrentFrame() => Time.frameCount;

    /// <summary>A unit direction, or zero for a zero or non-finite vector.</summary>
    internal static Vector3 Direction(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f && float.IsFinite(len) ? v / len : Vector3.Zero;
    }
}
