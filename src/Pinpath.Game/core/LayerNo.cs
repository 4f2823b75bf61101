/*
 * Gives layers their plain index, the form Physics.SetLayerCollision takes, and feeds the shifts
 * in LayerMaskNo. Numbers must stay distinct and within 0 to 31, since two equal ones would share
 * a mask bit.
 */
namespace Pinpath.Game;

/// <summary>Physics layers of scene objects. Layers 3, 6, 7 and 23 to 26 have no name.</summary>
public static class LayerNo
{
    public const int DEFAULT = 0;
    public const int TRANSPARENT_FX = 1;
    public const int IGNORE_RAYCAST = 2;
    public const int WATER = 4;
    public const int UI = 5;
    public const int PIN = 8;
    public const int ENVIRONMENT = 9;
    public const int PLAYER = 10;
    public const int GOAL = 11;
    public const int OBSTACLE = 12;
    public const int WEAPON = 13;
    public const int ANIMAL = 14;
    public const int DEAD = 15;
    public const int GROUND_COLLIDER = 16;
    public const int PIPE = 17;
    public const int ENEMY = 18;
    public const int ROPE = 19;
    public const int ROPE_CUTTER = 20;
    public const int COIN = 21;
    public const int CHEST = 22;
    /// <summary>
    /// LayerCollisionMatrix switches this layer off against all 32 layers, itself included.
    /// </summary>
    public const int PIN_TOUCH_AREA = 27;
}
