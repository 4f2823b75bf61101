using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>The rows of the physics layer matrix the enemies, hazards and pickups need. Animals and the
/// pistol enemy stand on solid feet on layer GROUND_COLLIDER and meet the world through triggers on their
/// own layers; the feet only touch level geometry, so they never push a character, block a weapon or
/// take part in a contact rule.</summary>
public static class ThreatLayers
{
    /// <summary>Layers the feet on GROUND_COLLIDER pass through.</summary>
    public static readonly int[] FeetIgnore =
    {
        LayerNo.PLAYER, LayerNo.GOAL, LayerNo.WEAPON, LayerNo.ANIMAL, LayerNo.DEAD,
        LayerNo.GROUND_COLLIDER, LayerNo.ENEMY, LayerNo.COIN, LayerNo.CHEST,
    };

    /// <summary>Sets the rows in the current runtime's physics world.</summary>
    public static void Apply()
    {
        foreach (int layer in FeetIgnore)
            Physics.SetLayerCollision(LayerNo.GROUND_COLLIDER, layer, false);
    }
}
