/*
 * Gives each tag string one compile-time spelling, so a mistyped constant name fails to build
 * where a mistyped literal would simply match nothing. The compiler copies constant values into
 * the code that uses them, so assemblies referring to them need a rebuild after a value changes.
 */
namespace Pinpath.Game;

/// <summary>Tags of scene objects.</summary>
public static class TagName
{
    public const string UNTAGGED = "Untagged";
    public const string RESPAWN = "Respawn";
    public const string FINISH = "Finish";
    public const string EDITOR_ONLY = "EditorOnly";
    public const string MAIN_CAMERA = "MainCamera";
    public const string PLAYER = "Player";
    public const string GAME_CONTROLLER = "GameController";
    public const string FX_TEMPORAIRE = "FxTemporaire";
    public const string ANIMAL = "Animal";
    public const string ARROW = "Arrow";
    public const string BEAR = "Bear";
    public const string TIGER = "Tiger";
    public const string BOMB = "Bomb";
    public const string CANNON = "Cannon";
    public const string BEAR_TRAP = "BearTrap";
    public const string SPIDER = "Spider";
    public const string GORILLA = "Gorilla";
    public const string FLAMETHROWER = "Flamethrower";
    public const string SPIKE_BALL = "SpikeBall";
    public const string PISTOL_ENEMY = "PistolEnemy";
    public const string PISTOL_BULLET = "PistolBullet";
}
