namespace Pinpath.Game;

/// <summary>Animation requests of the tiger.</summary>
public enum TigerAnimation
{
    Idle = 0,
    Run = 1,
    Walk = 2,
    Death = 3,
    Attack = 4,
}

/// <summary>The tiger: see <see cref="AnimalController{TAnimation}"/>; <see cref="AnimalSpecies.Tiger"/> gives its geometry and prey.</summary>
public sealed class TigerController : AnimalController<TigerAnimation>
{
    public override AnimalSpecies Species => AnimalSpecies.Tiger;
}
