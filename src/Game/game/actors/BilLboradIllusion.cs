using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>Turns with the camera, keeping the tilt it was authored with relative to the view.</summary>
public class BilLboradIllusion : Behaviour
{
    public Transform? currentTransform;
    public Transform? camTransform;
    public Quaternion orignalRotation = Quaternion.Identity;

    protected override void Start()
    {
        currentTransform = transform;
        camTransform = Camera.main?.transform;
        orignalRotation = currentTransform.rotation;
    }

    protected override void Update()
    {
        if (currentTransform is null || camTransform is null || !Exists(camTransform))
            return;
        currentTransform.rotation = camTransform.rotation * orignalRotation;
    }
}
