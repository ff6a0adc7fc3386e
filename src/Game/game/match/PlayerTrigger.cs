using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// A collector gathers and delivers only by touching things: a wall topples, loot goes into the bag when there is
/// room, a van receives everything carried. Pickups sound a step higher each time; deliveries by how much came in.
/// </summary>
public class PlayerTrigger : Behaviour
{
    /// <summary>A delivery always asks the transfer effect for this many tokens, whatever it brings.</summary>
    public const int DeliveryTokens = 10;

    public string _wallTag = LevelTags.Wall;
    public string _unTagged = LevelTags.Animated;
    public string _pickable = LevelTags.Pickable;
    public string _dump = LevelTags.Dump;
    public AudioSource? _pickUpAudioSorce;
    public ObjectContoller? _controlller;
    public float _pitch = 0.5f;
    public float _basepitch = 0.5f;

    protected override void Start()
    {
        _controlller = GetComponent<ObjectContoller>();
        _pickUpAudioSorce = GetComponent<AudioSource>();
        _pitch = _basepitch;
    }

    // Each test reads the tag afresh, so a wall retagged by the first test goes no further.
    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.gameObject;
        if (touched.isStatic)
            Log.Info(touched.name + " Static");
        // A wall marked static stands for good: it is a place to take cover at, not a fence to crash through.
        if (touched.tag == _wallTag && !touched.isStatic)
            Topple(touched);
        if (touched.tag == _pickable && _controlller is not null && _controlller.CanAdd())
            PickUp(touched);
        if (touched.tag == _dump)
            Deliver(touched);
    }

    protected override void OnCollisionEnter(Collision collision) => Log.Info(collision.gameObject.name + " Collision");

    void Topple(GameObject wall)
    {
        var pivot = new GameObject(wall.name + " Pivot");
        wall.transform.SetParent(null, true);
        pivot.transform.position = wall.transform.position;
        var e = wall.transform.eulerAngles;
        var toppling = wall;
        // A wall turned to 270° falls about a neutral pivot, so every wall falls the same way on screen.
        if (e.Y == 270f)
        {
            wall.transform.eulerAngles = new System.Numerics.Vector3(e.X, 0f, e.Z);
            wall.transform.SetParent(pivot.transform, true);
            toppling = pivot;
        }
        toppling.AddComponent<WallFall>();
        wall.tag = _unTagged;
    }

    void PickUp(GameObject loot)
    {
        var mover = loot.AddComponent<ObjectMover>();
        var cart = GetComponent<CartRefrence>()?.CartObject;
        mover.SetTarget((cart ?? gameObject).transform, loot.transform);
        loot.tag = _unTagged;
        PlayPickupAudio();
    }

    void Deliver(GameObject van)
    {
        if (_controlller is null)
            return;
        int n = _controlller._count;
        if (n <= 0)
            return;
        _controlller.Dump();
        _pitch = _basepitch;
        FindObjectOfType<TransferScores>()?.DoTransfer(transform, van.transform, DeliveryTokens);
        var vanSource = van.GetComponent<AudioSource>();
        if (vanSource is null)
        {
            Log.Info("possibliy no audio Source on Van");
            return;
        }
        PlayDumpSound(n, vanSource);
    }

    /// <summary>Plays at the current pitch and raises it, unless the last pickup sound still plays.</summary>
    public void PlayPickupAudio()
    {
        if (_pickUpAudioSorce is null || _pickUpAudioSorce.isPlaying)
            return;
        _pickUpAudioSorce.pitch = _pitch;
        _pickUpAudioSorce.Play();
        _pitch += 0.2f;
    }

    /// <summary>The bigger the delivery, the higher the van's sound.</summary>
    public void PlayDumpSound(int _tmp, AudioSource audioSource)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        float r = _tmp / 30f;
        audioSource.pitch = r >= 4f ? 1.2f : r >= 3f ? 1.0f : r >= 2f ? 0.8f : 0.6f;
        audioSource.Play();
    }
}
