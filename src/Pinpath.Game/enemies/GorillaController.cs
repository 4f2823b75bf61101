namespace Pinpath.Game;

/// <summary>Animation requests of the gorilla.</summary>
public enum GorillaAnimation
{
    Idle = 0,
    Run = 1,
    Walk = 2,
    Death = 3,
    Attack = 4,
}

/// <summary>The gorilla: see <see cref="AnimalController{TAnimation}"/>; <see cref="AnimalSpecies.Gorilla"/> gives its geometry and prey.
/// The one animal a rope connecter tells when its ropes hold it.</summary>
public sealed class GorillaController : AnimalController<GorillaAnimation>, IRopeConnectable
{
    public override AnimalSpecies Species => AnimalSpecies.Gorilla;
}
