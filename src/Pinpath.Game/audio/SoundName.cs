namespace Pinpath.Game;

/// <summary>The names of the game's sound effects, for <c>Audio.Play</c>. <see cref="GameSounds"/>
/// holds their recipes; the <see cref="SoundDirector"/> plays the ones that follow bus events, and the
/// classes that own the rest (hazards, the coin counter, the store, walking characters) play them
/// where the thing happens.</summary>
public static class SoundName
{
    public const string PIN_PULL = "PinPull";
    /// <summary>A pin dragged the wrong way knocking in its socket.</summary>
    public const string PIN_STUCK = "PinStuck";
    public const string ROPE_CUT = "RopeCut";
    public const string COIN = "Coin";
    /// <summary>One step of a coin count-up; raise the pitch a little per step for a rising run.</summary>
    public const string COIN_TICK = "CoinTick";
    public const string CLICK = "Click";
    public const string GAME_CLEAR = "GameClear";
    public const string GAME_OVER = "GameOver";
    public const string GIFT_OPEN = "GiftOpen";
    /// <summary>Coins paid out by a rewarded video (or a skipped level).</summary>
    public const string REWARD = "Reward";
    public const string PURCHASE = "Purchase";
    /// <summary>A skin put on.</summary>
    public const string EQUIP = "Equip";
    public const string LAND = "Land";
    public const string EXPLOSION = "Explosion";
    /// <summary>A gun or cannon firing.</summary>
    public const string SHOT = "Shot";
    /// <summary>An arrow leaving its bow.</summary>
    public const string ARROW = "Arrow";
    public const string FOOTSTEP = "Footstep";
}
