/*
 * Keeps the parent and child links of the scene and answers questions about them. A transform with
 * a parent sits in that parent's child list; a live one without has its object in
 * SceneRegistry.Roots. SetParent, which the parent setter also uses, moves it between these lists
 * and then brings scene, kept flag, placement and active state into line. Its steps depend on
 * their order: old state is read first, and moments run last.
 */
using System.Numerics;

namespace LootRun.Engine;

public partial class Transform
{
    internal Transform? _parent;
    internal readonly ChildList _children = new();
    // Where this transform sits in its parent's child list (kept by the list).
    internal int _siblingSlot = -1;

    /// <summary>The direct children in sibling order.</summary>
    internal IReadOnlyList<Transform> Children => _children;

    public Transform? parent { get => _parent; set => SetParent(value, true); }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex()
    {
        if (_parent is not null)
            return _parent._children.IndexOf(this);
        int index = 0;
        foreach (var r in SceneRegistry.Roots)
        {
            if (r == gameObject)
                return index;
            index++;
        }
        // Not among the roots, as after destruction, which clears the parent and drops the root
        // entry.
        return -1;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
            return;
        var list = _parent._children;
        // Taken out first, so the index is the final position: with A, B, C, moving A to 2 leaves
        // B, C and inserts at 2, giving B, C, A. Larger values clamp to the end.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path "a/b".</summary>
    public Transform? Find(string name)
    {
        var current = this;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                // The first child with the name wins, active or not, and there is no going back: a
                // second "a" is not tried when the first lacks "b".
                if (child.gameObject.name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Moves under <paramref name="newParent"/> (null: the scene root). With <paramref name="worldPositionStays"/>
    /// the world placement is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
            return;
        // A cycle would keep the loops that climb _parent, such as the one in root, from ever
        // ending.
        if (newParent is not null && (newParent == this || newParent.IsChildOf(this)))
        {
            Log.Error($"'{OwnerName}' cannot become a child of itself or of its own descendant.");
            return;
        }
        if (newParent is not null && newParent.IsDestroyed)
            return;

        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        // Read before the links change, while these values still go through the old parent.
        if (worldPositionStays)
        {
            worldPosition = position;
            worldRotation = rotation;
            worldScale = lossyScale;
        }

        var go = gameObject;
        // Only the root's flag counts, so it is read while the old root can still be reached;
        // under a new parent, that parent's root decides.
        bool wasKept = root.gameObject._keepAcrossLoads;
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            SceneRegistry.RemoveRoot(go);
        _parent = newParent;
        SceneStructure.ParentChanged();
        if (newParent is not null)
        {
            newParent._children.Add(this);
            go._scene = newParent.gameObject._scene;
            go._keepAcrossLoads = false;
        }
        else
        {
            SceneRegistry.AddRoot(go);
            // An object taken out of a kept hierarchy stays kept, as it was.
            go._keepAcrossLoads = wasKept;
        }
        // A plain MarkDirty stops at an already dirty transform and would leave _version
        // unchanged, though placementVersion promises a change with each new parent.
        MarkDirtyForced();

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
                var parentScale = newParent.lossyScale;
                _localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            }
            MarkDirtyForced();
        }

        // Waits until links and placement are final, because it can run OnEnable or OnDisable. It
        // returns early when the flag stays the same, so the sync below is still needed.
        go.RefreshActiveInHierarchy();
        // A child moved under (or out of) a builder's held object wakes with that object.
        if (go.activeInHierarchy)
            go.SyncHierarchy();
    }

    /// <summary>
    /// No local scale can make up for a zero parent scale, so the world value is kept: Divide(6, 3)
    /// is 2, Divide(6, 0) is 6.
    /// </summary>
    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    /// <summary>
    /// Climbs from this transform itself, so it is also true when other is this one.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other)
                return true;
        return false;
    }
}
