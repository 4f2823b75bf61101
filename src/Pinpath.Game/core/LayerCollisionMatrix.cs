using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>Which layers touch which. Everything touches everything except the rows set here.</summary>
public static class LayerCollisionMatrix
{
    public static void Apply()
    {
        // Touch areas exist for pointer queries only.
        for (int layer = 0; layer < 32; layer++)
            Physics.SetLayerCollision(LayerNo.PIN_TOUCH_AREA, layer, false);
        // A fallen body lies where it fell; it never shoves or blocks the living characters.
        Physics.SetLayerCollision(LayerNo.DEAD, LayerNo.PLAYER, false);
        Physics.SetLayerCollision(LayerNo.DEAD, LayerNo.GOAL, false);
        RopeLayers.Apply();
        ThreatLayers.Apply();
    }
}
