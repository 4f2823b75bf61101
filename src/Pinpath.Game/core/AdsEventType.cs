namespace Pinpath.Game;

/// <summary>Rewarded-video news from the ads manager; carried by the ads channel of <see cref="EventSystem"/>.</summary>
public enum AdsEventType
{
    RewardedAdAvailable = 0,
    RewardedAdUnavailable = 1,
    RewardedAdClosed = 2,
    RewardedFromResultCoin = 3,
    RewardedFromBonusLevelCoin = 4,
    RewardedFromGift = 5,
    RewardedFromSkinModalCoin = 6,
    RewardedFromSkinShopCoin = 7,
    RewardedFromSkipLevel = 8,
    RewardedFromHint = 9,
}
