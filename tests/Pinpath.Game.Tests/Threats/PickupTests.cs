/*
 * Runs the coin and chest controllers in a small simulated world and checks what the hero's touch
 * does to them. xUnit builds a new instance for each test case, so each gets its own ThreatScene
 * and its own CoinCounter, which listens on the static EventSystem until Dispose. A test places
 * objects, ticks frames through the scene, then reads state back from the controllers, from the
 * counter for picked coins, or from EnterCounter for chest openings.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game.Tests.Threats;

/// <summary>Coins and the chest: only the hero takes a coin or opens the chest, a coin is taken once.</summary>
public class PickupTests : IDisposable
{
    private readonly ThreatScene _scene = new();
    private readonly CoinCounter _counter = new();

    /// <summary>
    /// The field initialisers run before this body, so the game world already exists when the
    /// counter subscribes.
    /// </summary>
    public PickupTests() => EventSystem.Subscribe(_counter);

    public void Dispose()
    {
        // The counter leaves the static event system while the world is still up; a leftover
        // subscription would outlive this test.
        EventSystem.Dispose(_counter);
        _scene.Dispose();
    }

    private int CoinsPicked => _counter.Count;

    private sealed class CoinCounter : EventSubscriber<GameEventType>
    {
        public int Count { get; private set; }

        public void OnTriggerEvent(GameEventType eventType)
        {
            if (eventType == GameEventType.CoinPicked)
                Count++;
        }
    }

    /// <summary>
    /// Builds a coin with two spheres: the 0.7 trigger senses the hero, while the solid 0.3 one
    /// carries a free coin on the ground. The animator sits on the child holder, so the coin's own
    /// transform is left to the controller and physics.
    /// </summary>
    private static CoinController Coin(Vector3 at, bool isStatic)
    {
        var o = new SceneObject("Coin") { Layer = LayerNo.COIN };
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>();
        var pickup = o.AddComponent<SphereCollider>();
        pickup.Radius = 0.7f;
        pickup.IsTrigger = true;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        var holder = new SceneObject("Model", o.Transform);
        var coin = o.AddComponent<CoinController>();
        coin.Static = isStatic;
        coin.PickupCollider = pickup;
        coin.AnimatorRef = ThreatScene.Parameters(holder, Array.Empty<string>(), Array.Empty<string>());
        return coin;
    }

    [Fact]
    public void TheHeroTakesACoinOnceThenItFliesUpSpinningShrinkingAndIsGone()
    {
        // The hero's box spans x 0 to 1 and y 0.52 to 3.72, so it already overlaps the coin at the
        // first step.
        CoinController coin = Coin(new Vector3(0f, 2f, 0f), isStatic: true);
        PlayerController hero = ThreatScene.Hero(new Vector3(0.5f, 0.5f, 0f));
        // A second collider of the hero touches the coin in the same step.
        var hand = hero.SceneObject.AddComponent<SphereCollider>();
        hand.Radius = 0.4f;
        hand.Center = new Vector3(0f, 1.5f, 0f);
        hand.IsTrigger = true;

        _scene.Frames(3);
        Assert.Equal(1, CoinsPicked);
        Assert.True(coin.IsPicked);
        Assert.False(coin.AnimatorRef.Enabled);
        float startY = coin.Transform.Position.Y;

        // 0.45 s is 27 frames: long enough to see the rise and the shrinking, short enough that
        // the coin still exists to be measured.
        _scene.Seconds(0.45f);
        Assert.True(coin.Transform.Position.Y > startY + 4f);
        Assert.True(coin.Transform.LocalScale.X < 0.7f);

        // Puts the hero back on the flying coin, so a second contact would show up as a count of 2
        // below.
        hero.Transform.Position = coin.Transform.Position;
        _scene.Seconds(0.4f);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(1, CoinsPicked);
    }

    [Theory]
    [InlineData(LayerNo.PIN)]
    [InlineData(LayerNo.ANIMAL)]
    [InlineData(LayerNo.WEAPON)]
    [InlineData(LayerNo.GOAL)]
    public void ACoinTouchedByAnythingButTheHeroStays(int layer)
    {
        CoinController coin = Coin(new Vector3(0f, 2f, 0f), isStatic: true);
        // The visitor's unit box covers x -0.2 to 0.8 and y 1.5 to 2.5, so it contains the coin's
        // centre; only its layer keeps the coin from being taken.
        ThreatScene.Body("Visitor", new Vector3(0.3f, 2f, 0f), layer, TagName.UNTAGGED, Vector3.One);

        _scene.Seconds(1f);

        Assert.False(coin.IsPicked);
        Assert.False(coin.IsDestroyed);
        Assert.Equal(0, CoinsPicked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStaticCoinStaysPutAndAFreeOneFallsOntoWhatIsUnderIt(bool isStatic)
    {
        CoinController coin = Coin(new Vector3(0f, 6f, 0f), isStatic);
        ThreatScene.Floor(0f);

        _scene.Seconds(2f);

        // A static coin keeps its starting height of 6; a free one comes to rest with its centre
        // one solid radius, 0.3, above the floor's top at 0.
        Assert.Equal(isStatic ? 6f : 0.3f, coin.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void TheCoinSpinsAFullTurnEveryOneAndAHalfSeconds()
    {
        CoinController coin = Coin(new Vector3(0f, 2f, 0f), isStatic: true);
        _scene.Frames(1);
        // A turn in 1.5 s is 240 degrees per second. Seconds rounds 0.375 s up to 23 whole frames,
        // which gives 92 degrees; one frame more adds 4, so the tolerance of 3 leaves little room
        // for a change in timing.
        _scene.Seconds(0.375f);
        Assert.Equal(90f, coin.Transform.LocalEulerAngles.Y, 3f);
        _scene.Seconds(0.75f);
        Assert.Equal(270f, coin.Transform.LocalEulerAngles.Y, 3f);
    }

    [Fact]
    public void TheChestOpensOnceForEachTouchOfTheHeroOnly()
    {
        var chest = new SceneObject("Chest") { Layer = LayerNo.CHEST };
        var box = chest.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.5f, 1.5f);
        box.IsTrigger = true;
        var controller = new AnimatorController("TestChest");
        controller.AddParameter("Open", AnimatorParameterType.Trigger);
        AnimatorState closed = controller.AddState("Closed", new AnimationClip("Closed", 1f, loop: true));
        AnimatorState open = controller.AddState("Open", new AnimationClip("Open", 0.5f, loop: false));
        var opened = new EnterCounter();
        open.AddBehaviour(opened);
        controller.DefaultState = closed;
        // Nothing leads back from Open to Closed, so the second touch finds the animator still in
        // Open. AllowSelf lets it enter that state again, and the zero fade makes the entry
        // immediate.
        controller.AddAnyStateTransition(open).WhenSet("Open").FadeOver(0f).AllowSelf();
        var animator = chest.AddComponent<Animator>();
        animator.Controller = controller;
        var rays = new SceneObject("Rays", chest.Transform).AddComponent<ParticleSystem>();
        // Stopped and cleared first, so that IsPlaying can become true later only if something
        // starts the rays again.
        rays.Stop(clear: true);
        var c = chest.AddComponent<ChestController>();
        c.AnimatorRef = animator;
        c.RayParticle = rays;

        ThreatScene.Body("Animal", new Vector3(0.5f, 0f, 0f), LayerNo.ANIMAL, TagName.BEAR, Vector3.One);
        _scene.Seconds(0.5f);
        Assert.Equal(0, opened.Count);
        Assert.False(rays.IsPlaying);

        PlayerController hero = ThreatScene.Hero(new Vector3(-0.5f, -1f, 0f));
        _scene.Seconds(1f);
        Assert.Equal(1, opened.Count);
        Assert.True(rays.IsPlaying);

        // The hero has to leave the box and stay away for some frames, so that coming back is a
        // new contact and not the old one going on.
        hero.Transform.Position = new Vector3(-10f, -1f, 0f);
        _scene.Seconds(0.2f);
        hero.Transform.Position = new Vector3(-0.5f, -1f, 0f);
        _scene.Seconds(0.5f);
        Assert.Equal(2, opened.Count);
    }

    /// <summary>
    /// Counts entries into the state it is attached to, so a re-entry of the same state counts too,
    /// which reading the current state's name would not show.
    /// </summary>
    private sealed class EnterCounter : StateMachineBehaviour
    {
        public int Count { get; private set; }

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Count++;
    }
}
