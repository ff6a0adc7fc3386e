using System.Numerics;
using LootRun.Engine;

using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

public static partial class ActorContent
{
    /// <summary>The shield a player puts up at a wall: it turns toward the player and its collider blocks sight rays.</summary>
    public static readonly Template CoverTemplate = new("Cover", () =>
    {
        var cover = new GameObject("Cover");
        var shield = new GameObject("Shield");
        shield.transform.SetParent(cover.transform, false);
        shield.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        var mesh = shield.AddComponent<MeshRenderer>();
        mesh.shape = PrimitiveShape.Cube;
        mesh.meshScale = new Vector3(1.6f, 1.4f, 0.25f);
        mesh.sharedMaterial = new Material("CoverShield", ActorLook.CoverShield);
        var box = shield.AddComponent<BoxCollider>();
        box.size = new Vector3(1.6f, 1.4f, 0.25f);
        cover.AddComponent<CoverLookAt>();
        return cover;
    });

    /// <summary>A flat disc that marks each end of a guard's route.</summary>
    public static readonly Template RouteEndTemplate = new("RouteEnd", () =>
    {
        var marker = new GameObject("RouteEnd");
        var mesh = marker.AddComponent<MeshRenderer>();
        mesh.shape = PrimitiveShape.Quad;
        mesh.meshScale = new Vector3(1.1f, 1.1f, 1f);
        mesh.sharedMaterial = new Material("RouteEnd", ActorLook.RouteEnd) { transparent = true, unlit = true };
        mesh.castShadows = false;
        return marker;
    });
}
