/*
 * Checks that SingletonBehaviour keeps one live instance per type: the first stays registered, a
 * later copy is destroyed with its object, and Instance is null again once the holder is
 * destroyed. Tracker writes its lifecycle calls to a static list, which two of the tests compare
 * after ticking the runtime by hand. The list outlives a test, so the tests that read it put in a
 * new one first.
 */
using Pinpath.Engine;

namespace Pinpath.Game.Tests.Core;

public sealed class SingletonBehaviourTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Tracker : SingletonBehaviour<Tracker>
    {
        public static List<(Tracker Who, string What)> Calls = new();

        /// <summary>
        /// The base call comes first so that IsDuplicate is settled before it's read. A duplicate
        /// still gets this call and has to be filtered out here, while start and update are
        /// expected not to reach it.
        /// </summary>
        protected internal override void OnCreate()
        {
            base.OnCreate();
            if (!IsDuplicate)
                Calls.Add((this, "created"));
        }

        protected internal override void OnStart() => Calls.Add((this, "start"));

        protected internal override void OnUpdate() => Calls.Add((this, "update"));
    }

    /// <summary>
    /// Each load of the scene makes a plain object and a new Tracker, so loading it twice produces
    /// the duplicate.
    /// </summary>
    private static void RegisterMain(string name)
    {
        SceneRegistry.Register(name, _ =>
        {
            new SceneObject("Level stuff");
            new SceneObject($"Tracker from {name}").AddComponent<Tracker>();
        });
    }

    [Fact]
    public void ASecondCopyLoadedWithItsSceneVanishesAndTheFirstStays()
    {
        Tracker.Calls = new();
        RegisterMain("SingletonMain");
        _world.Runtime.LoadSceneNow("SingletonMain");
        Tracker first = Tracker.Instance;
        Assert.NotNull(first);
        Assert.Equal("Tracker from SingletonMain", first.SceneObject.Name);

        // Load the same scene again, as a retry reloads the main scene.
        SceneManager.LoadScene("SingletonMain");
        // The requested load takes effect while the runtime ticks, and the first Tracker must go
        // on updating through it.
        _world.Runtime.Tick(1 / 60f);
        _world.Runtime.Tick(1 / 60f);

        Assert.Same(first, Tracker.Instance);
        Assert.Same(first, Assert.Single(SceneObject.FindObjectsOfType<Tracker>()));
        Assert.False(first.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Level stuff"));
        // The copy got no creation work, start or update of its own.
        Assert.All(Tracker.Calls, c => Assert.Same(first, c.Who));
        // One creation and one start, then one update for each of the two ticks.
        Assert.Equal(["created", "start", "update", "update"], Tracker.Calls.Select(c => c.What));
    }

    [Fact]
    public void ACopyAddedBesideTheRegisteredOneTakesItsObjectWithIt()
    {
        Tracker.Calls = new();
        var keeper = new SceneObject("Keeper");
        Tracker first = keeper.AddComponent<Tracker>();
        var second = new SceneObject("Second");
        // The child shows that the duplicate takes its whole subtree with it, not just its own
        // object.
        var child = new SceneObject("Child", second.Transform);
        Tracker duplicate = second.AddComponent<Tracker>();
        _world.Runtime.Tick(1 / 60f);

        Assert.True(second.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(first, Tracker.Instance);
        Assert.Equal([(first, "created"), (first, "start"), (first, "update")], Tracker.Calls);
    }

    [Fact]
    public void InstanceIsNullUntilOneExistsAndForgetsADestroyedOne()
    {
        Assert.Null(Tracker.Instance);
        Assert.Null(Tracker.Instance);

        var holder = new SceneObject("Holder");
        Tracker tracker = holder.AddComponent<Tracker>();
        Assert.Same(tracker, Tracker.Instance);

        SceneObject.Destroy(holder);
        _world.Runtime.Tick(1 / 60f);
        Assert.Null(Tracker.Instance);

        // The place must be free again after the destruction, or Next would count as a duplicate.
        Tracker next = new SceneObject("Next").AddComponent<Tracker>();
        Assert.Same(next, Tracker.Instance);
    }
}
