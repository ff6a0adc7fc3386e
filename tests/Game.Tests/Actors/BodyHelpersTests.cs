/*
 * Checks the small components that turn a body or a sign: IKControl, Bilborad and
 * BilLboradIllusion. Each test places bare objects, adds the component, steps a frame and reads
 * what it wrote to the animator or the transform. Then most of them change an input and step
 * again, to show that the result is renewed and not set just once. The signs are given no camera
 * reference, so MainCamera has to tag its object.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

public class BodyHelpersTests : ActorsFixture
{
    static Transform Point(string name, Vector3 at, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(at, Mathx.Euler(0f, yaw, 0f));
        return go.transform;
    }

    [Fact]
    public void IKControl_SetsBothHandsAndTheGaze_WhileActive_AndClearsThemWhenNot()
    {
        var body = new GameObject("Body");
        var animator = body.AddComponent<Animator>();
        var ik = body.AddComponent<IKControl>();
        // Only the right hand is turned, so its rotation goal can be told apart from an untouched
        // identity rotation.
        ik.rightHandObj = Point("Right", new Vector3(1f, 1f, 0f), 30f);
        ik.lefttHandObj = Point("Left", new Vector3(-1f, 1f, 0f));
        ik.lookObj = Point("Look", new Vector3(0f, 2f, 5f));
        ik.ikActive = true;
        Host.Step();

        Assert.Equal(1f, animator.lookAtWeight);
        Assert.Equal(new Vector3(0f, 2f, 5f), animator.lookAtPosition);
        Assert.Equal(new Vector3(1f, 1f, 0f), animator.GetIKPosition(AvatarIKGoal.RightHand));
        Assert.True(Mathx.Eq(Mathx.Euler(0f, 30f, 0f), animator.GetIKRotation(AvatarIKGoal.RightHand)));
        Assert.Equal(1f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(1f, animator.GetIKRotationWeight(AvatarIKGoal.RightHand));
        Assert.Equal(new Vector3(-1f, 1f, 0f), animator.GetIKPosition(AvatarIKGoal.LeftHand));
        Assert.Equal(1f, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));

        ik.ikActive = false;
        Host.Step();
        Assert.Equal(0f, animator.lookAtWeight);
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(0f, animator.GetIKRotationWeight(AvatarIKGoal.RightHand));
    }

    /// <summary>
    /// Hand goals hang on the right hand's placement: with that one missing, even the left hand,
    /// which has a placement, keeps weight 0.
    /// </summary>
    [Fact]
    public void IKControl_WithoutARightHandPlacement_SetsNoHandGoal()
    {
        var body = new GameObject("Body");
        var animator = body.AddComponent<Animator>();
        var ik = body.AddComponent<IKControl>();
        ik.lefttHandObj = Point("Left", new Vector3(-1f, 1f, 0f));
        ik.ikActive = true;
        Host.Step();

        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
    }

    static Camera MainCamera(Vector3 at, Quaternion rotation)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(at, rotation);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Bilborad_FacesTheMainCamera_AfterEveryFrame()
    {
        var camera = MainCamera(new Vector3(0f, 10f, -10f), Quaternion.Identity);
        var sign = new GameObject("Sign");
        sign.AddComponent<Bilborad>();
        Host.Step();
        // The sign stands at the origin, so its forward should be about (0, 0.71, -0.71); a dot
        // product above 0.9999 allows less than one degree of error.
        var toward = Vector3.Normalize(camera.transform.position - sign.transform.position);
        Assert.True(Vector3.Dot(sign.transform.forward, toward) > 0.9999f);

        camera.transform.position = new Vector3(10f, 0f, 0f);
        Host.Step();
        Assert.True(Vector3.Dot(sign.transform.forward, Vector3.UnitX) > 0.9999f);

        // Now the sign moves and the camera stays at (10, 0, 0), so the direction becomes (6, 0,
        // -6). Following the camera alone would not be enough.
        sign.transform.position = new Vector3(4f, 0f, 6f);
        Host.Step();
        Assert.True(Vector3.Dot(sign.transform.forward, Vector3.Normalize(new Vector3(6f, 0f, -6f))) > 0.9999f);
    }

    [Fact]
    public void BilLboradIllusion_KeepsItsAuthoredTiltRelativeToTheView()
    {
        var camera = MainCamera(new Vector3(0f, 10f, -10f), Mathx.Euler(45f, 0f, 0f));
        var sign = new GameObject("Sign");
        var tilt = Mathx.Euler(0f, 0f, 20f);
        // The tilt is set before the component is added and a frame runs, because from then on the
        // component overwrites this rotation.
        sign.transform.rotation = tilt;
        sign.AddComponent<BilLboradIllusion>();
        Host.Step();
        Assert.True(Mathx.Eq(camera.transform.rotation * tilt, sign.transform.rotation));

        camera.transform.rotation = Mathx.Euler(60f, 90f, 0f);
        Host.Step();
        // The expected value uses the first tilt again and not the rotation left by the previous
        // frame, so the tilt must not build up from frame to frame.
        Assert.True(Mathx.Eq(Mathx.Euler(60f, 90f, 0f) * tilt, sign.transform.rotation));
    }
}
