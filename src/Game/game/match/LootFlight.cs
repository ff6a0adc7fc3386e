using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// The steps every flight of loot and tokens shares: the rise to the top of its arc is started once, while a follow
/// move draws the flier toward its target every frame.
/// </summary>
static class LootFlight
{
    /// <summary>The name of the callback each flight has for the end of its rise.</summary>
    public const string RiseDone = "complete";

    /// <summary>
    /// Starts the rise to <paramref name="top"/> unless it has been started already. False when the flier already sits
    /// at the top and never rose: that frame of the flight ends there.
    /// </summary>
    public static bool Rise(GameObject flier, Transform? at, Vector3 top, ref bool isReached, float time, string? easeType)
    {
        if (!isReached && !Mathx.Eq((at ?? flier.transform).position, top))
        {
            Tween.MoveTo(flier, new TweenArgs
            {
                position = top,
                delay = 0f,
                easeType = easeType,
                time = time,
                onCompleteName = RiseDone,
            });
            isReached = true;
        }
        return isReached;
    }

    /// <summary>A piece of loot: removed <see cref="ObjectMover.LifeTime"/> after its first flight frame, drawn in on every one.</summary>
    public static void DrawIn(GameObject flier, ref bool isDead, Vector3 target, float? followTime)
    {
        if (!isDead)
        {
            EngineObject.Destroy(flier, ObjectMover.LifeTime);
            isDead = true;
        }
        Tween.MoveUpdate(flier, target, followTime, orientToPath: true);
    }
}
