namespace Pinpath.Game;

/// <summary>What happened in the level; carried by the game channel of <see cref="EventSystem"/>.</summary>
public enum GameEventType
{
    Start = 0,
    Pause = 1,
    GameOver = 2,
    GameClear = 3,
    PinPulled = 4,
    RopeCut = 5,
    CharacterSkinChanged = 6,
    PinSkinChanged = 7,
    CoinPicked = 8,
}
