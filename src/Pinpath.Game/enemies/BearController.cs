namespace Pinpath.Game;

/// <summary>Animation requests of the bear.</summary>
public enum BearAnimation
{
    Idle = 0,
    Run = 1,
    Walk = 2,
    Death = 3,
    Attack = 4,
}

/// <summary>The bear: see <see cref="AnimalController{TAnimation}"/>; <see cref="AnimalSpecies.Bear"/> gives its geometry and prey.</summary>
public sealed class BearController : AnimalController<BearAnimation>
{
    public override AnimalSpecies Species => AnimalSpecies.Bear;
}
