/*
 * Holds the shared colours that ActorContent puts into materials, lights, particles and the caught
 * notice. A fourth number is the alpha, and materials made from such colours are also marked
 * transparent by their builders.
 */
using LootRun.Engine;

using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

/// <summary>The palette of the actors, so players, competitors and guards read apart at a glance.</summary>
public static class ActorLook
{
    public static readonly Color PlayerBody = new(0.16f, 0.62f, 0.95f);
    /// <summary>
    /// PlayerBody's colour at alpha 0.45; change the two together to keep the faded player
    /// recognisable.
    /// </summary>
    public static readonly Color PlayerFade = new(0.16f, 0.62f, 0.95f, 0.45f);
    public static readonly Color CompetitorBody = new(0.93f, 0.55f, 0.18f);
    public static readonly Color CompetitorCover = new(0.55f, 0.42f, 0.28f);
    public static readonly Color CoverShield = new(0.45f, 0.5f, 0.55f);
    public static readonly Color GuardBody = new(0.16f, 0.22f, 0.45f);
    public static readonly Color GuardCap = new(0.08f, 0.08f, 0.12f);
    public static readonly Color GuardLight = new(1f, 0.93f, 0.55f);
    /// <summary>
    /// Also the start colour of each ray line, which thins out to alpha 0.15 at its far end.
    /// </summary>
    public static readonly Color SightRay = new(1f, 0.18f, 0.12f, 0.55f);
    public static readonly Color RouteLine = new(0.95f, 0.92f, 0.75f, 0.22f);
    public static readonly Color RouteEnd = new(0.95f, 0.92f, 0.75f, 0.5f);
    public static readonly Color Alert = new(1f, 0.2f, 0.1f);
    public static readonly Color NoticePanel = new(0f, 0f, 0f, 0.55f);
    public static readonly Color NoticeText = new(1f, 0.35f, 0.3f);
}
