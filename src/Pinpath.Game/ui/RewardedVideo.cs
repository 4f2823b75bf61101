using System.Collections;
using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// What the windows that offer a rewarded video have in common: whether one is ready, whether a
/// click plays it or (a development build with ads switched off) grants the reward at once, and the
/// shop's coin payout shared by the skin store and the skin offer.
/// </summary>
internal static class RewardedVideo
{
    /// <summary>True when a rewarded video is loaded and can be shown now.</summary>
    public static bool IsLoaded => AdMediationManager.Instance != null && AdMediationManager.Instance.isRewardedAdLoaded();

    /// <summary>False only in a development build with rewarded ads switched off from the debug menu;
    /// the caller then grants the reward without a video.</summary>
    public static bool PlaysVideo => !Application.IsDevelopmentBuild || DebugMenuController.ShowRewardedAds;

    /// <summary>A reward button is usable and seen only while a video is ready.</summary>
    public static void RefreshButton(Button button)
    {
        bool loaded = IsLoaded;
        button.Interactable = loaded;
        button.GetComponent<UIGroup>().Alpha = loaded ? 1f : 0f;
    }

    /// <summary>Pays the shop's video reward: the coins go to the purse at once, the counter catches up
    /// after <paramref name="wait"/> and coins fly from the button to it.</summary>
    public static IEnumerator PayShopCoins(StoredCoinArea storedCoinArea, Button rewardButton, Transform burstParent,
        float wait, float countTime, float countDelay, Action onCounted)
    {
        int amount = InGameSettings.Instance.Game.CoinSetting.CoinRewardAmountAtShop;
        Data.IncrementStoredCoin(amount);
        RefreshButton(rewardButton);
        yield return Wait.Seconds(wait);
        storedCoinArea.IncrementalAnimation(amount, countTime, countDelay, onCounted);
        yield return CoinBurst.Play(storedCoinArea, rewardButton.Transform, burstParent, CoinBurstCopy.CloneInPlace);
    }
}
