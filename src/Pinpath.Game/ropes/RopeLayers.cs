using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>Layer rules of ropes: the cutter touches only ropes; ropes rest on the level and on pins
/// and are cut by the cutter, but pass through the characters, animals and loads they hang near.</summary>
public static class RopeLayers
{
    public static void Apply()
    {
        for (int layer = 0; layer < 32; layer++)
        {
            Physics.SetLayerCollision(LayerNo.ROPE_CUTTER, layer, layer == LayerNo.ROPE);
            bool ropeTouches = layer is LayerNo.ENVIRONMENT or LayerNo.PIN or LayerNo.ROPE or LayerNo.ROPE_CUTTER
                or LayerNo.OBSTACLE or LayerNo.GROUND_COLLIDER;
            Physics.SetLayerCollision(LayerNo.ROPE, layer, ropeTouches);
        }
    }
}
