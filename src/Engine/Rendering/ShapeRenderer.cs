using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// A primitive shape (or a model) drawn at its object's placement, with a local offset, rotation and size of its own,
/// so a character can be composed from renderers on child objects.
/// </summary>
public abstract class ShapeRenderer : Renderer
{
    public PrimitiveShape shape { get; set; } = PrimitiveShape.Cube;
    public string? modelKey { get; set; }
    /// <summary>Scale of the mesh inside the object (on top of the object's own scale).</summary>
    public Vector3 meshScale { get; set; } = Vector3.One;
    /// <summary>Offset of the mesh's centre in the object's local space.</summary>
    public Vector3 meshOffset { get; set; }
    /// <summary>Rotation of the mesh inside the object, Euler degrees.</summary>
    public Vector3 meshRotation { get; set; }

    /// <summary>Mesh to world: the object's matrix after the mesh's own offset, rotation and scale.</summary>
    public Matrix4x4 meshToWorld
    {
        get
        {
            // The mesh's own placement changes seldom; it is worked out again only when it has.
            if (meshScale != _placedScale || meshRotation != _placedRotation || meshOffset != _placedOffset)
            {
                _placedScale = meshScale;
                _placedRotation = meshRotation;
                _placedOffset = meshOffset;
                _meshLocal = Matrix4x4.CreateScale(meshScale) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(meshRotation)) * Matrix4x4.CreateTranslation(meshOffset);
            }
            return _meshLocal * transform.localToWorldMatrix;
        }
    }

    private Vector3 _placedScale = Vector3.One;
    private Vector3 _placedRotation;
    private Vector3 _placedOffset;
    private Matrix4x4 _meshLocal = Matrix4x4.Identity;

    protected override void OnEnable() => RenderRegistry.shapes.Add(this);
    protected override void OnDisable() => RenderRegistry.shapes.Remove(this);
}

/// <summary>A plain mesh renderer.</summary>
public sealed class MeshRenderer : ShapeRenderer { }

/// <summary>A character's body: drawn like a mesh renderer, posed by the object's <see cref="Animator"/> when it has one.</summary>
public sealed class SkinnedMeshRenderer : ShapeRenderer { }
