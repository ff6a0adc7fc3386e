using System.Collections;
using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// The transfer effect: a handful of reusable tokens that jump from a collector to a van (a delivery) or to the
/// robber (a steal), one per frame. One token of the set always stays home.
/// </summary>
public class TransferScores : Behaviour
{
    public GameObject[] _objectsToTransfer = [];
    public Transform? _from;
    public Transform? _to;
    public int num;
    public Vector3 centerPoint;
    public MoveUpdate?[] _moveUpdates = [];

    protected override void Awake()
    {
        _moveUpdates = new MoveUpdate?[_objectsToTransfer.Length];
        for (int i = 0; i < _objectsToTransfer.Length; i++)
        {
            _objectsToTransfer[i].SetActive(false);
            _moveUpdates[i] = _objectsToTransfer[i].GetComponent<MoveUpdate>();
        }
        Shuffle(_objectsToTransfer);
    }

    public void DoTransfer(Transform from, Transform to, int number)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        Log.Info("Do Transfer");
        _from = from;
        _to = to;
        var f = from.position;
        var t = to.position;
        centerPoint = new Vector3(f.X, t.Y + 7f, (t.Z + f.Z) / 2f);
        num = Math.Min(number, _objectsToTransfer.Length - 1);
        StartCoroutine(Send());
    }

    // Reads the fields at every step, so a newer transfer redirects the tokens an older one has still to send.
    IEnumerator Send()
    {
        Shuffle(_objectsToTransfer);
        for (int i = 0; i < num; i++)
        {
            var token = _objectsToTransfer[i];
            if (_from is null || _to is null || !Exists(_from) || !Exists(_to))
                yield break;
            token.SetActive(true);
            token.transform.position = _from.position;
            token.GetComponent<MoveUpdate>()?.StartFollowing(centerPoint, _to);
            yield return null;
        }
    }

    public GameObject[] Shuffle(GameObject[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int i = 0; i < array.Length - 1; i++)
        {
            int j = GameRandom.Range(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
        return array;
    }
}
