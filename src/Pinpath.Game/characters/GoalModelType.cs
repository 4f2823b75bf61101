namespace Pinpath.Game;

/// <summary>The goal character's body model.</summary>
public enum GoalModelType
{
    Stickman = 0,
    Girl = 1,
}
