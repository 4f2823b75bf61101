namespace Pinpath.Game;

/// <summary>Coin amounts of the game settings.</summary>
public sealed class CoinSetting
{
    private int _resultCoinAmount;
    private int _resultCoinRewardMag;
    private int _bonusResultCoinRewardMag;
    private int _amountWhenPinPulled;
    private int _amountWhenCoinPicked;
    private int _skinUnlockCost;
    private int _coinRewardAmountAtShop;

    public CoinSetting()
    {
    }

    internal CoinSetting(int resultCoinAmount, int resultCoinRewardMag, int bonusResultCoinRewardMag,
        int amountWhenPinPulled, int amountWhenCoinPicked, int skinUnlockCost, int coinRewardAmountAtShop)
    {
        _resultCoinAmount = resultCoinAmount;
        _resultCoinRewardMag = resultCoinRewardMag;
        _bonusResultCoinRewardMag = bonusResultCoinRewardMag;
        _amountWhenPinPulled = amountWhenPinPulled;
        _amountWhenCoinPicked = amountWhenCoinPicked;
        _skinUnlockCost = skinUnlockCost;
        _coinRewardAmountAtShop = coinRewardAmountAtShop;
    }

    /// <summary>Coins paid for clearing a level.</summary>
    public int ResultCoinAmount => _resultCoinAmount;

    /// <summary>Multiplier of the result coins for the rewarded video after a normal level.</summary>
    public int ResultCoinRewardMag => _resultCoinRewardMag;

    /// <summary>Multiplier of the result coins for the rewarded video after a bonus level.</summary>
    public int BonusResultCoinRewardMag => _bonusResultCoinRewardMag;

    /// <summary>Carried by the asset; nothing reads it.</summary>
    public int AmountWhenPinPulled => _amountWhenPinPulled;

    /// <summary>Coins a coin picked up in a level adds to the stored coins.</summary>
    public int AmountWhenCoinPicked => _amountWhenCoinPicked;

    /// <summary>Coins spent to unlock one skin.</summary>
    public int SkinUnlockCost => _skinUnlockCost;

    /// <summary>Coins paid by the rewarded video of the skin store and the skin modal.</summary>
    public int CoinRewardAmountAtShop => _coinRewardAmountAtShop;
}
