namespace Pinpath.Game;

/// <summary>The purpose of a rewarded video.</summary>
public enum RewardedAdsType
{
    ResultCoin = 0,
    BonusLevelCoin = 1,
    Gift = 2,
    SkinShopCoin = 3,
    SkipLevel = 4,
    SkinModalCoin = 5,
    Hint = 6,
}
