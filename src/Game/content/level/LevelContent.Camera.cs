/*
 * Gives a level its sunlight, its camera and the coin and label effects for rewards. BuildCamera
 * takes the player and vans already built and placed, since it reads the first van's position and
 * direction. It prepares a hidden End View object and hands it to the CameraMove on the same
 * object as the FollowCamera, so one camera serves both the round and its ending. BuildTransfer
 * makes a fixed set of tokens for TransferScores, and RewardTemplate builds a label on demand.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

public static partial class LevelContent
{
    /// <summary>Seconds the camera takes to glide to the van after a win.</summary>
    public const float EndViewSeconds = 2f;

    /// <summary>The top-down follow camera on the player, with the win glide to a view of the (first) van and the failure sound.</summary>
    static Camera BuildCamera(Transform parent, GameObject player, List<GameObject> vans, LevelLayout layout, out FollowCamera follow, out CameraMove move)
    {
        var sun = new GameObject("Sun");
        Place(sun, parent, new Vector3(0f, 20f, layout.FloorDepth / 2f));
        // A directional light shines the same everywhere, so this rotation decides the lighting
        // and the position above does not.
        sun.transform.rotation = Mathx.Euler(55f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.1f;

        var endView = new GameObject("End View");
        endView.transform.SetParent(parent, false);
        var van = vans.Count > 0 ? vans[0].transform : null;
        // With no van the view looks at the middle of the floor's far edge instead.
        var look = van?.position ?? new Vector3(0f, 0f, layout.FloorDepth);
        // The sideways and backward offset turns with the van, while the height is added in world
        // axes. A van at (0, 0, 30) with yaw 0 gives a viewpoint of (7, 8, 19).
        var from = look + (van is null ? new Vector3(0f, 9f, -12f) : van.TransformDirection(new Vector3(7f, 0f, -11f)) + new Vector3(0f, 8f, 0f));
        endView.transform.SetPositionAndRotation(from, Mathx.LookRotation(look + new Vector3(0f, 1f, 0f) - from));
        var confetti = Child(endView, "Confetti");
        // The confetti is a child of the view, so the world offset to a point 3 above the look
        // point must be turned into the view's own axes. Without the inverse rotation the burst
        // would appear off to one side.
        confetti.transform.localPosition = Vector3.Transform(look + new Vector3(0f, 3f, 0f) - from, Quaternion.Inverse(endView.transform.rotation));
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.count = 80;
        burst.color = LevelPalette.Coin;
        burst.endColor = LevelPalette.Cash.WithAlpha(0f);
        burst.speed = 7f;
        burst.lifetime = 1.6f;
        burst.size = 0.3f;
        burst.playOnAwake = true;
        // The burst plays on awake, so the view stays inactive until the ending.
        endView.SetActive(false);

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(parent, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = LevelPalette.Sky;
        camera.fieldOfView = 50f;
        follow = cameraObject.AddComponent<FollowCamera>();
        follow.target = player.transform;
        follow.pitch = 58f;
        follow.minZoom = 14f;
        follow.maxZoom = 26f;
        follow.targetDistance = 16f;
        follow.targetOffset = new Vector3(0f, 0.8f, 0f);
        LevelSounds.Source(cameraObject, LevelSounds.Failure);
        move = cameraObject.AddComponent<CameraMove>();
        // Despite the field's name, the value given is a duration in seconds.
        move.speed = EndViewSeconds;
        move.target = endView;
        move._player = player;
        // Comes after the target, pitch, distance and offset are set, because the snap has to work
        // from them.
        follow.SnapToTarget();
        return camera;
    }

    /// <summary>The transfer effect's coins, waiting inactive until a delivery or a steal sends them.</summary>
    static TransferScores BuildTransfer(Transform parent)
    {
        var effect = new GameObject("Transfer");
        effect.transform.SetParent(parent, false);
        var tokens = new GameObject[TransferTokens];
        for (int i = 0; i < tokens.Length; i++)
        {
            var token = Child(effect, "Token " + i);
            // The cylinder is flattened along its height, and the quarter turn about x stands it
            // on edge like a coin.
            Shape(token, PrimitiveShape.Cylinder, new Vector3(0.5f, 0.1f, 0.5f), LevelPalette.Token, rotation: new Vector3(90f, 0f, 0f))
                .material.emission = new Color(0.3f, 0.22f, 0f);
            token.AddComponent<MoveUpdate>();
            tokens[i] = token;
        }
        var transfer = effect.AddComponent<TransferScores>();
        transfer._objectsToTransfer = tokens;
        return transfer;
    }

    /// <summary>The floating reward label: the points and a dollar sign, drifting up as it fades.</summary>
    public static readonly Template RewardTemplate = new("Reward", static () =>
    {
        var reward = new GameObject("Reward");
        var label = reward.AddComponent<TextLabel>();
        label.text = "1$";
        label.fontSize = 0.8f;
        label.bold = true;
        label.color = LevelPalette.Coin;
        label.outlineWidth = 0.08f;
        reward.AddComponent<RewardFloat>();
        return reward;
    });
}
