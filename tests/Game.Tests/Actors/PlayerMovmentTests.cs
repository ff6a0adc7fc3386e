/*
 * Checks how the player character turns stick input into movement, hiding, facing, body material
 * and animation. PlayerInput yields axes only between match start and end. PlayerMovment reads
 * them to move and turn the character and to switch its layer and material, and PlayerAnimator
 * passes them to the Animator. Tests call CreateMatch, build a player with CreatePlayer, and step
 * one frame before Match.StartGame so the components are attached to the match.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

public class PlayerMovmentTests : ActorsFixture
{
    sealed record Rig(GameObject Go, PlayerInput Input, PlayerMovment Movement, PlayerAnimator Animation, Animator Animator,
        SkinnedMeshRenderer Body, CharacterController Controller);

    /// <summary>A bare player on the default layer, on a floor, wired as the scene editor does.</summary>
    Rig CreatePlayer(float lerpfactor = 8f, float yaw = 0f, Material? fade = null)
    {
        // The floor is made here, so tests need not create one. No bake follows, because the
        // character moves by its CharacterController and not by an agent.
        CreateFloor();
        var go = new GameObject("Player") { tag = "Player" };
        go.transform.SetPositionAndRotation(new Vector3(0f, 0f, 0f), Mathx.Euler(0f, yaw, 0f));
        var controller = go.AddComponent<CharacterController>();
        controller.center = new Vector3(0f, 1f, 0f);
        // Renderer and animator sit on a child, while input and movement sit on the root, so they
        // are linked by hand below.
        var bodyObject = new GameObject("Body");
        bodyObject.transform.SetParent(go.transform, false);
        var body = bodyObject.AddComponent<SkinnedMeshRenderer>();
        body.sharedMaterial = new Material("Skin");
        var animator = bodyObject.AddComponent<Animator>();
        var input = go.AddComponent<PlayerInput>();
        var animation = go.AddComponent<PlayerAnimator>();
        animation._playersInput = input;
        var movement = go.AddComponent<PlayerMovment>();
        movement._playersInput = input;
        movement._anmator = animation;
        movement._stickManMeshRender = body;
        movement._fadeMaterial = fade;
        movement.lerpfactor = lerpfactor;
        return new Rig(go, input, movement, animation, animator, body, controller);
    }

    [Fact]
    public void BeforeStartMoving_TheCharacterStandsHidden_AndNeitherTurnsNorMoves()
    {
        CreateMatch();
        var p = CreatePlayer();
        // The stick is held all along, so zero axes below mean that the input ignores it, not that
        // it is at rest.
        Stick(1f, 0f);
        Run(1.0);

        Assert.Equal(PlayerMovment.HidingLayer, p.Go.layer);
        Assert.True(p.Animator.GetBool("Cover"));
        Assert.False(p.Movement._automove);
        Assert.Equal(0f, p.Input._horizontal);
        Assert.Equal(Vector3.Zero, Flat(p.Go.transform.position));
        Assert.True(Mathx.Eq(Quaternion.Identity, p.Go.transform.rotation));
    }

    /// <summary>
    /// Deflections from 0.05 to full, straight and diagonal, must give the same speed: the stick
    /// decides whether and where to, not how fast.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, -0.2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.7f, 0.7f)]
    public void AnyDeflection_MovesTheCharacterAtExactlySpeed(float h, float v)
    {
        CreateMatch();
        var p = CreatePlayer();
        Host.Step();
        Match.StartGame();
        Stick(h, v);
        Host.Step(3);
        for (int i = 0; i < 30; i++)
        {
            var before = Flat(p.Go.transform.position);
            Host.Step();
            float moved = Vector3.Distance(before, Flat(p.Go.transform.position));
            // Three units per second, or 0.05 per frame at 60 frames a second. It holds while the
            // character is still turning too, since each frame is measured on its own and without
            // height.
            Assert.Equal(3f * Frame, moved, 4);
        }
        Assert.Equal(PlayerMovment.MovingLayer, p.Go.layer);
        Assert.False(p.Animator.GetBool("Cover"));
        Assert.True(p.Movement._automove);
    }

    [Fact]
    public void ReleasingTheStick_StopsTheCharacterInTheSameFrame()
    {
        CreateMatch();
        var p = CreatePlayer();
        Host.Step();
        Match.StartGame();
        Stick(0f, 1f);
        Run(0.5);
        Stick(0f, 0f);
        var before = p.Go.transform.position;
        Host.Step();

        // The step taken after the release must add no distance: there is no coasting.
        Assert.Equal(Flat(before), Flat(p.Go.transform.position));
        Assert.Equal(PlayerMovment.HidingLayer, p.Go.layer);
        Assert.True(p.Animator.GetBool("Cover"));
    }

    [Fact]
    public void TheFacing_TurnsTowardTheStick_SmoothedByLerpfactor()
    {
        CreateMatch();
        var p = CreatePlayer(lerpfactor: 8f);
        Host.Step();
        Match.StartGame();
        Stick(1f, 0f);
        // Each frame turns lerpfactor × frame time (8/60) of the way that is left.
        static float After(int frames) => 90f * (1f - MathF.Pow(1f - 8f / 60f, frames));
        Host.Step(2);
        float firstYaw = p.Go.transform.eulerAngles.Y;
        Host.Step();
        float secondYaw = p.Go.transform.eulerAngles.Y;
        Run(2.0);

        // From 0 towards 90 degrees, two frames leave (52/60)² of the turn, giving about 22.4
        // degrees, and three give about 31.4.
        Assert.Equal(After(2), firstYaw, 1);
        Assert.Equal(After(3), secondYaw, 1);
        Assert.Equal(90f, p.Go.transform.eulerAngles.Y, 0);
    }

    [Fact]
    public void LerpfactorZero_NeverTurns_AndRunsAlongTheInitialFacing()
    {
        CreateMatch();
        var p = CreatePlayer(lerpfactor: 0f, yaw: 30f);
        Host.Step();
        Match.StartGame();
        // Points back and left, nearly opposite to the facing. The character still runs along its
        // yaw of 30, since movement follows the facing and the stick can only turn it.
        Stick(-1f, -0.2f);
        Run(1.0);

        Assert.Equal(30f, p.Go.transform.eulerAngles.Y, 3);
        var moved = Vector3.Normalize(Flat(p.Go.transform.position));
        var facing = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, 30f, 0f));
        Assert.True(Vector3.Distance(facing, moved) < 1e-3f, $"moved along {moved}, faced {facing}");
    }

    [Fact]
    public void TheBodyMaterial_IsPutBackOnlyWhenStandingTurnsToMoving()
    {
        CreateMatch();
        var fade = new Material("Fade");
        var p = CreatePlayer(fade: fade);
        // Taken before the first frame, because standing swaps in the fade material at once.
        var original = p.Body.sharedMaterial;
        Host.Step();
        Assert.Same(fade, p.Body.sharedMaterial);

        Match.StartGame();
        Stick(1f, 0f);
        Host.Step();
        Assert.Same(original, p.Body.sharedMaterial);

        // A material set during the run must survive, which shows the original is not written back
        // every frame.
        var painted = new Material("Painted");
        p.Body.sharedMaterial = painted;
        Run(0.5);
        Assert.Same(painted, p.Body.sharedMaterial);

        // One standing frame is needed to make a new change from standing to moving. That change
        // restores the material from the beginning, not the painted one.
        Stick(0f, 0f);
        Host.Step();
        Stick(0f, 1f);
        Host.Step();
        Assert.Same(original, p.Body.sharedMaterial);
    }

    [Fact]
    public void AfterGameEnd_TheAxesReadZero_EvenWithTheStickHeld()
    {
        CreateMatch();
        var p = CreatePlayer();
        Host.Step();
        Match.StartGame();
        Stick(0.6f, 0.8f);
        Run(0.5);
        // Proves the stick was being read before the end, so the zeros below come from the match
        // ending.
        Assert.Equal(0.6f, p.Input._horizontal, 5);

        Match.Win();
        // The position is taken one frame after the win, so that only movement from then on would
        // count.
        Host.Step();
        var before = p.Go.transform.position;
        Run(0.5);

        Assert.False(p.Input._startMoving);
        Assert.Equal(0f, p.Input._horizontal);
        Assert.Equal(0f, p.Input._vertical);
        Assert.Equal(PlayerMovment.HidingLayer, p.Go.layer);
        Assert.True(p.Animator.GetBool("Cover"));
        Assert.Equal(Flat(before), Flat(p.Go.transform.position));
    }

    [Fact]
    public void StopMoving_LeavesThePlayerInControl()
    {
        CreateMatch();
        var p = CreatePlayer();
        Host.Step();
        Match.StartGame();
        // Stopping differs from ending: the player keeps control and covers about 1.5 units in the
        // half second.
        Match.StopGame();
        Stick(0f, 1f);
        Run(0.5);

        Assert.True(p.Input._startMoving);
        Assert.True(p.Go.transform.position.Z > 1f);
    }

    [Fact]
    public void TheAnimator_GetsTheAxes_AndRunOnceSpotted()
    {
        CreateMatch();
        var p = CreatePlayer();
        Host.Step();
        Match.StartGame();
        Stick(-0.25f, 0.5f);
        Host.Step(2);

        Assert.Equal(-0.25f, p.Animator.GetFloat("Horizontal"), 5);
        Assert.Equal(0.5f, p.Animator.GetFloat("Vertical"), 5);
        Assert.False(p.Animator.GetBool("Run"));
        // Called directly, in place of a guard spotting the player.
        p.Animation.StartRunAnimation();
        // Releasing the stick for a second must not clear "Run": once set, it does not depend on
        // the axes.
        Stick(0f, 0f);
        Run(1.0);
        Assert.True(p.Animator.GetBool("Run"));
    }

    [Fact]
    public void WithoutAMatchController_ThePlayerNeverGetsControl()
    {
        // CreateMatch is left out on purpose. With no controller to start the match, the
        // components must run without logging errors and leave the character standing.
        var p = CreatePlayer();
        Stick(1f, 0f);
        Run(0.5);

        Assert.False(p.Input._startMoving);
        Assert.Equal(Vector3.Zero, Flat(p.Go.transform.position));
        Assert.Empty(Errors);
    }
}
