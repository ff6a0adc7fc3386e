using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// Cover at a wall: inside a wall's zone (a collider tagged "Wall"), pressing the cover button places a cover object
/// against the wall where the character entered the zone and hides the plain mesh of this object; releasing the button
/// takes the cover away and shows the mesh again.
/// </summary>
public class CoverMechanics : Behaviour
{
    public const string WallTag = LevelTags.Wall;
    public const string CoverButton = "Jump";

    public Template? _coverTemplate;
    public Transform? _transform;
    public Vector3 pos;
    public bool _nearWall;
    public bool _isCoverd;
    public GameObject? go;
    /// <summary>The wall zone <see cref="pos"/> was taken from, while the character is near it.</summary>
    public Collider? _zone;

    /// <summary>A cover object stands placed now.</summary>
    public bool InCover => _isCoverd && Exists(go);

    protected override void Start()
    {
        _transform = transform;
        _isCoverd = false;
    }

    protected override void Update()
    {
        // A zone that is retagged (a fence that topples) or taken away leaves no exit to clear the state by.
        if (_nearWall && !IsWallZone(_zone))
            LeaveWall();
        if (Input.GetButtonDown(CoverButton) && _nearWall && !_isCoverd)
        {
            Cover();
            _isCoverd = true;
        }
        if (Input.GetButtonUp(CoverButton))
        {
            UnCover();
            _isCoverd = false;
        }
    }

    public void Cover()
    {
        if (_coverTemplate is null)
            return;
        var self = _transform ?? transform;
        go = Instantiate(_coverTemplate, pos, Quaternion.Identity);
        var look = go.GetComponent<CoverLookAt>();
        if (look is not null)
            look._target = self;
        go.transform.SetParent(self, true);
        var mesh = GetComponent<MeshRenderer>();
        if (mesh is not null)
            mesh.enabled = false;
    }

    public void UnCover()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh is not null)
            mesh.enabled = true;
        if (Exists(go))
            Destroy(go);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(WallTag))
            return;
        _nearWall = true;
        _zone = other;
        pos = other.ClosestPoint((_transform ?? transform).position);
    }

    // The zone entered last is left even when it has been retagged since.
    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(WallTag) || ReferenceEquals(other, _zone))
            LeaveWall();
    }

    void LeaveWall()
    {
        _nearWall = false;
        _zone = null;
        pos = Vector3.Zero;
    }

    static bool IsWallZone(Collider? zone) =>
        zone is not null && Exists(zone) && zone.enabled && zone.gameObject.activeInHierarchy && zone.CompareTag(WallTag);
}
