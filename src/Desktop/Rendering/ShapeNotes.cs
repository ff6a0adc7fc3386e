using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// What the scene walk learns about each renderer and may keep from frame to frame: what it stands for (read once,
/// see <see cref="Dressing"/>) and what it found by walking the hierarchy (the rig that poses it; for a body, its
/// animator, and its owner's agent and input). Those findings depend only on each object's parent and on which
/// animators, skinned renderers, agents and inputs exist, so they are kept while <see cref="SceneStructure"/> says
/// neither changed: one of those components added or destroyed anywhere has every renderer walked again at its next
/// use, a reparenting every renderer whose placement version moved (those under the object moved among them). A rigid
/// renderer's placement (its mesh to world matrix and what follows from it) is kept too, while its transform's
/// <see cref="Transform.placementVersion"/>, its mesh and the mesh's own offset, rotation and scale stand. Everything else (material, colour, names, tags, activity, an animator switched
/// on or off, its parameters, the camera) is read every frame by the walk itself.
/// </summary>
internal sealed class ShapeNotes
{
    public sealed class Note(ShapeRenderer shape, Look look)
    {
        public readonly ShapeRenderer Shape = shape;
        public readonly Look Look = look;
        /// <summary>The mesh the look draws with instead of the renderer's primitive, if any.</summary>
        public readonly PrimitiveMesh? DressMesh = Dressing.Mesh(look);
        /// <summary>The scene's shape the findings below were made in.</summary>
        internal long Stamp;
        /// <summary>The renderer's placement version when the findings were made.</summary>
        internal int WalkPlacement;
        public AnimatorPose.Rig Rig;
        /// <summary>For a body: its own animator, and its owner's agent and input.</summary>
        public Animator? BodyAnimator;
        public NavMeshAgent? OwnerAgent;
        public PlayerInput? OwnerInput;

        // The placement worked out for a rigid renderer, and what it was worked out from.
        private bool _placed;
        private int _placementVersion;
        private PrimitiveMesh _placedMesh;
        private Vector3 _meshScale, _meshRotation, _meshOffset;
        /// <summary>Mesh to world of the last placement kept, its longest axis and its Raylib form.</summary>
        public Matrix4x4 World;
        public float Scale;
        public Matrix4x4 RayWorld;
        // The inverse of <see cref="World"/>, worked out when first asked for.
        private bool _inverseKnown;
        private bool _invertible;
        private Matrix4x4 _inverse;
        // The loot's moment of its own, and the spot it was worked out for.
        private bool _seedKnown;
        private float _seedX, _seedZ, _seed;

        /// <summary>Whether the kept placement is that of <paramref name="mesh"/> on the renderer as it stands: its
        /// object's world placement and the mesh's own offset, rotation and scale all as they were.</summary>
        public bool IsPlaced(PrimitiveMesh mesh) =>
            _placed && _placedMesh == mesh && Shape.transform.placementVersion == _placementVersion
            && Shape.meshScale == _meshScale && Shape.meshRotation == _meshRotation && Shape.meshOffset == _meshOffset;

        /// <summary>Keeps <paramref name="world"/>, just worked out from the renderer as it stands, as its placement of
        /// <paramref name="mesh"/>.</summary>
        public void Place(PrimitiveMesh mesh, in Matrix4x4 world, float scale)
        {
            _placed = true;
            _placedMesh = mesh;
            _placementVersion = Shape.transform.placementVersion;
            _meshScale = Shape.meshScale;
            _meshRotation = Shape.meshRotation;
            _meshOffset = Shape.meshOffset;
            World = world;
            Scale = scale;
            RayWorld = Handedness.ToRaylib(world);
            _inverseKnown = false;
        }

        /// <summary>The inverse of the kept placement (false when it has none).</summary>
        public bool Inverse(out Matrix4x4 inverse)
        {
            if (!_inverseKnown)
            {
                _invertible = Matrix4x4.Invert(World, out _inverse);
                _inverseKnown = true;
            }
            inverse = _inverse;
            return _invertible;
        }

        /// <summary>The loot's own moment for lying at (<paramref name="x"/>, <paramref name="z"/>).</summary>
        public float Seed(float x, float z)
        {
            if (!_seedKnown || x != _seedX || z != _seedZ)
            {
                _seed = SceneCollector.LootSeed(x, z);
                _seedX = x;
                _seedZ = z;
                _seedKnown = true;
            }
            return _seed;
        }
    }

    // A renderer's note by its place in the registry's list (which stays put while nothing is enabled or disabled),
    // then by the renderer itself.
    private Note?[] _bySlot = new Note?[64];
    private readonly Dictionary<ShapeRenderer, Note> _byShape = new(ReferenceEqualityComparer.Instance);
    private long _stamp = long.MinValue;

    /// <summary>Notes kept (renderers seen and not yet forgotten).</summary>
    public int Count => _byShape.Count;

    /// <summary>Walks made so far (a renderer's findings made or made again).</summary>
    public long Walks { get; private set; }

    /// <summary>The note of <paramref name="shape"/>, listed at <paramref name="slot"/> of the registry, with findings
    /// true of the scene as it is now.</summary>
    public Note For(ShapeRenderer shape, int slot)
    {
        if (slot >= _bySlot.Length)
            Array.Resize(ref _bySlot, Math.Max(slot + 1, _bySlot.Length * 2));
        var note = _bySlot[slot];
        if (note is null || !ReferenceEquals(note.Shape, shape))
        {
            if (!_byShape.TryGetValue(shape, out note))
            {
                note = new Note(shape, Dressing.Of(shape)) { Stamp = long.MinValue };
                _byShape.Add(shape, note);
            }
            _bySlot[slot] = note;
        }
        if (note.Stamp != _stamp)
        {
            // Only the hierarchy changed, and not above this renderer: an object moved to another parent moves the
            // placement version of every transform under it, so a renderer whose version stands kept its ancestry.
            if (note.Stamp != long.MinValue && (uint)note.Stamp == (uint)_stamp && note.WalkPlacement == shape.transform.placementVersion)
                note.Stamp = _stamp;
            else
                Walk(note, _stamp);
        }
        return note;
    }

    private void Walk(Note note, long stamp)
    {
        Walks++;
        var shape = note.Shape;
        note.Stamp = stamp;
        note.WalkPlacement = shape.transform.placementVersion;
        note.Rig = AnimatorPose.Find(shape);
        if (note.Look == Look.Body)
        {
            var owner = shape.transform.parent;
            note.BodyAnimator = shape.GetComponent<Animator>();
            note.OwnerAgent = owner?.GetComponent<NavMeshAgent>();
            note.OwnerInput = owner?.GetComponent<PlayerInput>();
        }
    }

    /// <summary>The scene's shape as far as the findings go: the hierarchy and the kinds of component looked for.</summary>
    private static long Shape()
    {
        var components = unchecked(SceneStructure.ComponentChanges<Animator>() + SceneStructure.ComponentChanges<SkinnedMeshRenderer>()
            + SceneStructure.ComponentChanges<NavMeshAgent>() + SceneStructure.ComponentChanges<PlayerInput>());
        return ((long)SceneStructure.hierarchyVersion << 32) | (uint)components;
    }

    /// <summary>Starts a walk of <paramref name="listed"/>: notes the scene's shape now, and forgets the renderers no
    /// longer listed (destroyed, or off for now: a note is cheap to make again) once the notes outnumber the listed
    /// renderers well.</summary>
    public void Begin(RenderList<ShapeRenderer> listed)
    {
        _stamp = Shape();
        if (_byShape.Count <= 2 * listed.Count + 64)
            return;
        _byShape.Clear();
        Array.Clear(_bySlot);
        for (var i = 0; i < listed.Count; i++)
            _ = For(listed[i], i);
    }
}
