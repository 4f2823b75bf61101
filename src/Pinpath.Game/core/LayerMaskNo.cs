/*
 * Turns each layer number into a single-bit mask, so that several layers can be joined with | into
 * one cast filter. The values are constants computed from LayerNo, so renumbering a layer there
 * moves its mask as well.
 */
namespace Pinpath.Game;

/// <summary>Masks of one layer each, for ray and shape casts: 1 shifted left by the <see cref="LayerNo"/> number.</summary>
public static class LayerMaskNo
{
    public const int DEFAULT = 1 << LayerNo.DEFAULT;
    public const int TRANSPARENT_FX = 1 << LayerNo.TRANSPARENT_FX;
    public const int IGNORE_RAYCAST = 1 << LayerNo.IGNORE_RAYCAST;
    public const int WATER = 1 << LayerNo.WATER;
    public const int UI = 1 << LayerNo.UI;
    /// <summary>
    /// Layer 8 gives 1 &lt;&lt; 8 = 256; passing the bare 8 as a mask would select bit 3, which is
    /// layer 3.
    /// </summary>
    public const int PIN = 1 << LayerNo.PIN;
    public const int ENVIRONMENT = 1 << LayerNo.ENVIRONMENT;
    public const int PLAYER = 1 << LayerNo.PLAYER;
    public const int GOAL = 1 << LayerNo.GOAL;
    public const int OBSTACLE = 1 << LayerNo.OBSTACLE;
    public const int WEAPON = 1 << LayerNo.WEAPON;
    public const int ANIMAL = 1 << LayerNo.ANIMAL;
    public const int DEAD = 1 << LayerNo.DEAD;
    public const int GROUND_COLLIDER = 1 << LayerNo.GROUND_COLLIDER;
    public const int PIPE = 1 << LayerNo.PIPE;
    public const int ENEMY = 1 << LayerNo.ENEMY;
    public const int ROPE = 1 << LayerNo.ROPE;
    public const int ROPE_CUTTER = 1 << LayerNo.ROPE_CUTTER;
    public const int COIN = 1 << LayerNo.COIN;
    public const int CHEST = 1 << LayerNo.CHEST;
    public const int PIN_TOUCH_AREA = 1 << LayerNo.PIN_TOUCH_AREA;
}
