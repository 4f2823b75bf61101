using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>How the coin burst makes each flying coin.</summary>
public enum CoinBurstCopy
{
    /// <summary>A new instance of the icon under the given parent, local scale 1, scattering at z 0
    /// (the clear window).</summary>
    NewInstance,

    /// <summary>A clone beside the icon moved under the given parent, scattering at its own z (the
    /// skin store and the skin modal).</summary>
    CloneInPlace,
}

/// <summary>The coin burst every coin reward plays: seven copies of the counter's coin icon pop out
/// around the reward button and fly into the counter, each landing with a short vibration.</summary>
public static class CoinBurst
{
    public const int COIN_COUNT = 7;
    public const float SCATTER_TIME = 0.4f;
    public const float FLY_AT = 0.8f;
    public const float FLY_TIME = 0.5f;
    public const float COPY_INTERVAL = 0.07f;
    public const int SCATTER_RANGE = 6;
    public const long LAND_VIBRATION_MS = 50;

    /// <summary>Runs inside the window's rewarded-coin sequence: <c>yield return CoinBurst.Play(...)</c>.
    /// <paramref name="rewardButton"/> is where the coins start, <paramref name="placeUnder"/> the
    /// object the copies hang under while they fly.</summary>
    public static IEnumerator Play(StoredCoinArea counter, Transform rewardButton, Transform placeUnder, CoinBurstCopy copy)
    {
        SceneObject icon = counter.CoinImage.SceneObject;
        for (int i = 0; i < COIN_COUNT; i++)
        {
            SceneObject coin = MakeCopy(icon, placeUnder, copy);
            coin.Transform.Position = rewardButton.Position;
            Vector3 at = coin.Transform.Position;
            float z = copy == CoinBurstCopy.NewInstance ? 0f : at.Z;
            var scatter = new Vector3(
                at.X + GameRandom.Range(-SCATTER_RANGE, SCATTER_RANGE + 1),
                at.Y + GameRandom.Range(-SCATTER_RANGE, SCATTER_RANGE + 1),
                z);
            Vector3 home = icon.Transform.Position;
            Tween.Sequence()
                .Insert(0f, coin.Transform.MoveTo(scatter, SCATTER_TIME).SetEase(Ease.OutQuad))
                .Insert(FLY_AT, coin.Transform.MoveTo(home, FLY_TIME).SetEase(Ease.InQuad))
                .OnComplete(() =>
                {
                    SceneObject.Destroy(coin);
                    AndroidVibrationManager.Vibrate(LAND_VIBRATION_MS);
                });
            yield return Wait.Seconds(COPY_INTERVAL);
        }
    }

    private static SceneObject MakeCopy(SceneObject icon, Transform placeUnder, CoinBurstCopy copy)
    {
        if (copy == CoinBurstCopy.NewInstance)
        {
            SceneObject coin = SceneObject.Instantiate(icon, placeUnder);
            coin.Transform.LocalScale = Vector3.One;
            return coin;
        }
        SceneObject clone = icon.Clone();
        clone.Transform.SetParent(placeUnder, worldPositionStays: true);
        return clone;
    }
}
