using System.Numerics;
using LootRun.Engine;

using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

/// <summary>
/// The actors' part of the level, as a scene editor would set it up: it adds the actor components and their looks to
/// the collector objects the level builder creates, and builds the guards with their routes and sight rays.
/// </summary>
public static partial class ActorContent
{
    public const float PlayerSpeed = 3f;
    public const float PlayerTurnFactor = 8f;
    public const float CompetitorSpeed = 2.6f;
    /// <summary>
    /// Long enough legs that a roaming competitor crosses a level and now and then runs over a van's pad within the
    /// first two minutes; with shorter legs it mostly circles where it started and delivers nothing. Longer legs (or a
    /// faster competitor) sweep up so much loot that the player runs short of it in the later levels.
    /// </summary>
    public const float CompetitorWalkRadius = 16f;
    public const float CompetitorCoverTime = 0.4f;
    public const string BodyName = "Body";

    /// <summary>
    /// Makes <paramref name="player"/> the player's character: stick input, movement (speed 3, smooth turning), the
    /// body with its animation, a character controller, and cover at walls.
    /// </summary>
    public static void DecoratePlayer(GameObject player, Color? bodyColor = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        var color = bodyColor ?? ActorLook.PlayerBody;
        if (player.GetComponent<CharacterController>() is null)
        {
            var controller = player.AddComponent<CharacterController>();
            controller.radius = 0.45f;
            controller.height = 1.8f;
            controller.center = new Vector3(0f, 0.9f, 0f);
        }

        var (body, animator) = Body(player, "Character", color, 0.9f, 1.8f);
        body.gameObject.AddComponent<IKControl>();

        // A marker ring at the player's feet: the plain mesh that cover hides.
        var ring = player.GetComponent<MeshRenderer>() ?? player.AddComponent<MeshRenderer>();
        ring.shape = PrimitiveShape.Cylinder;
        ring.meshScale = new Vector3(1.3f, 0.02f, 1.3f);
        ring.meshOffset = new Vector3(0f, 0.02f, 0f);
        ring.sharedMaterial = new Material("PlayerRing", color.WithAlpha(0.5f)) { transparent = true, unlit = true };
        ring.castShadows = false;

        var coverPoint = new GameObject("CoverPoint");
        coverPoint.transform.SetParent(player.transform, false);

        var input = player.AddComponent<PlayerInput>();
        var animation = player.AddComponent<PlayerAnimator>();
        animation._playersInput = input;
        animation._animator = animator;
        var movement = player.AddComponent<PlayerMovment>();
        movement._playersInput = input;
        movement._anmator = animation;
        movement._stickManMeshRender = body;
        movement._fadeMaterial = new Material("PlayerFade", ActorLook.PlayerFade) { transparent = true };
        movement._CoverObject = coverPoint;
        movement.speed = PlayerSpeed;
        movement.lerpfactor = PlayerTurnFactor;

        var cover = player.AddComponent<CoverMechanics>();
        cover._coverTemplate = CoverTemplate;
    }

    /// <summary>
    /// Makes <paramref name="ai"/> a roaming competitor: a navigation agent, its roaming with a cover object that grows
    /// around it when it hides, its body with its animation, and a solid body the guards' rays can meet.
    /// </summary>
    public static void DecorateCompetitor(GameObject ai, Color? bodyColor = null)
    {
        ArgumentNullException.ThrowIfNull(ai);
        var color = bodyColor ?? ActorLook.CompetitorBody;
        var agent = ai.GetComponent<NavMeshAgent>() ?? ai.AddComponent<NavMeshAgent>();
        agent.speed = CompetitorSpeed;
        agent.angularSpeed = 360f;
        agent.acceleration = 12f;
        agent.radius = 0.45f;
        if (ai.GetComponent<CapsuleCollider>() is null && ai.GetComponent<CharacterController>() is null)
        {
            var capsule = ai.AddComponent<CapsuleCollider>();
            capsule.radius = 0.45f;
            capsule.height = 1.8f;
            capsule.center = new Vector3(0f, 0.9f, 0f);
        }

        var (_, animator) = Body(ai, "Character", color, 0.9f, 1.8f);
        animator.SetBool(AIMovment.HideParameter, true);

        var cover = new GameObject("Cover");
        cover.transform.SetParent(ai.transform, false);
        cover.transform.localScale = Vector3.Zero;
        var shell = cover.AddComponent<MeshRenderer>();
        shell.shape = PrimitiveShape.Sphere;
        shell.meshScale = new Vector3(0.45f, 0.45f, 0.45f);
        shell.meshOffset = new Vector3(0f, 0.2f, 0f);
        shell.sharedMaterial = new Material("CompetitorCover", ActorLook.CompetitorCover.WithAlpha(0.85f)) { transparent = true };

        var movement = ai.AddComponent<AIMovment>();
        movement._CoverObject = cover;
        movement._coverTime = CompetitorCoverTime;
        movement._walkRadius = CompetitorWalkRadius;
    }

    /// <summary>A body child with the skinned renderer the animation poses, and its animation state machine.</summary>
    static (SkinnedMeshRenderer body, Animator animator) Body(GameObject owner, string poses, Color color, float centre, float height)
    {
        var body = new GameObject(BodyName);
        body.transform.SetParent(owner.transform, false);
        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        renderer.shape = PrimitiveShape.Capsule;
        renderer.meshScale = new Vector3(0.9f, height * 0.5f, 0.9f);
        renderer.meshOffset = new Vector3(0f, centre, 0f);
        renderer.sharedMaterial = new Material(owner.name + "Body", color);
        var animator = body.AddComponent<Animator>();
        animator.controllerName = poses;
        return (renderer, animator);
    }
}
