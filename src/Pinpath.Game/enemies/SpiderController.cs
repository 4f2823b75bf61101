namespace Pinpath.Game;

/// <summary>Animation requests of the spider.</summary>
public enum SpiderAnimation
{
    Idle = 0,
    Run = 1,
    Walk = 2,
    Death = 3,
    Attack = 4,
}

/// <summary>The spider: see <see cref="AnimalController{TAnimation}"/>; <see cref="AnimalSpecies.Spider"/> gives its geometry and prey.</summary>
public sealed class SpiderController : AnimalController<SpiderAnimation>
{
    public override AnimalSpecies Species => AnimalSpecies.Spider;
}
