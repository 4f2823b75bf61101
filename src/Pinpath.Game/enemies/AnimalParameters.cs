namespace Pinpath.Game;

/// <summary>The animator parameter names the animal controllers write.</summary>
public static class AnimalParameters
{
    public const string RUNNING = "Running";
    public const string WALKING = "Walking";
    public const string DEATH = "Death";
    public const string ATTACK = "Attack";
}
