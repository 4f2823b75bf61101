/*
 * Checks when behaviour callbacks run, how objects are destroyed, switched off and cloned, and how
 * transforms keep their placement and angles. The tests build scene objects directly or through a
 * registered scene, advance the runtime with Tick, and compare the outcome with the entries that
 * Recorder's callbacks leave in a shared log. xUnit makes a new instance of the class for every
 * test case, so the runtime field gives a fresh engine that Dispose tears down afterwards. The log
 * is static and outlives that instance, so a test that reads it has to replace it first.
 */
using System.Collections;
using Pinpath.Engine;

namespace Pinpath.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly EngineRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static so that entries from several recorders fall into one sequence, which is what
        /// makes order between objects testable. xUnit runs the tests of one class one after
        /// another, so they do not write to it at the same time.
        /// </summary>
        public static List<string> Log = new();
        public string Id = "";

        protected internal override void OnCreate() => Log.Add($"{Id}:create");
        protected internal override void OnEnable() => Log.Add($"{Id}:enable");
        protected internal override void OnStart() => Log.Add($"{Id}:start");
        protected internal override void OnUpdate() => Log.Add($"{Id}:update");
        protected internal override void OnLateUpdate() => Log.Add($"{Id}:late");
        protected internal override void OnDisable() => Log.Add($"{Id}:disable");
        protected internal override void OnDestroy() => Log.Add($"{Id}:destroy");
    }

    /// <summary>
    /// Holds one member for each case cloning has to handle: a child object, a component on the
    /// same object, a list of references, a plain value and a private field.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject Child;
        public Recorder Sibling;
        public List<Transform> Points = new();
        public int Number;
        private float _private = 1f;
        public float Private { get => _private; set => _private = value; }
    }

    [Fact]
    public void SceneLoadCreatesAllBeforeAnyStartAndStartsBeforeUpdate()
    {
        Recorder.Log = new();
        SceneRegistry.Register("Fixture", _ =>
        {
            var a = new SceneObject("A");
            a.AddComponent<Recorder>().Id = "a";
            var b = new SceneObject("B", a.Transform);
            b.AddComponent<Recorder>().Id = "b";
            var hidden = new SceneObject("Hidden");
            // Switched off before the recorder is added, so "h" must be missing from both expected
            // logs.
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>().Id = "h";
        });
        _rt.LoadSceneNow("Fixture");
        // Ids are bound after AddComponent, so creation ran once the whole scene existed.
        Assert.Equal(new[] { "a:create", "a:enable", "b:create", "b:enable" }, Recorder.Log);
        // Drops the creation entries so that the next comparison covers the single tick alone.
        Recorder.Log.Clear();
        _rt.Tick(1 / 60f);
        // Start and update are paired per object, so b starts only after a has updated. Late
        // updates form a second pass once both updates are done.
        Assert.Equal(new[] { "a:start", "a:update", "b:start", "b:update", "a:late", "b:late" }, Recorder.Log);
    }

    [Fact]
    public void AddComponentCreatesInsideTheCallAndStartsNextFrame()
    {
        Recorder.Log = new();
        var o = new SceneObject("O");
        var r = o.AddComponent<Recorder>();
        // Id is still empty while AddComponent runs, so the bare ":create" and ":enable" prove
        // that both callbacks fired before the call returned.
        Assert.Equal(new[] { ":create", ":enable" }, Recorder.Log);
        Recorder.Log.Clear();
        r.Id = "r";
        _rt.Tick(0.016f);
        Assert.Equal("r:start", Recorder.Log[0]);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        Recorder.Log = new();
        var o = new SceneObject("O");
        o.AddComponent<Recorder>().Id = "o";
        SceneObject.Destroy(o);
        // Destroy only queues the object: until the tick ends it is not marked destroyed and can
        // still be found by name.
        Assert.False(o.IsDestroyed);
        Assert.NotNull(SceneObject.Find("O"));
        _rt.Tick(0.016f);
        Assert.True(o.IsDestroyed);
        Assert.Null(SceneObject.Find("O"));
        Assert.Contains("o:disable", Recorder.Log);
        Assert.Equal("o:destroy", Recorder.Log[^1]);
    }

    [Fact]
    public void DeactivationDisablesChildrenAndReactivationEnables()
    {
        Recorder.Log = new();
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        child.AddComponent<Recorder>().Id = "c";
        Recorder.Log.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(new[] { "c:disable" }, Recorder.Log);
        // The type search skips components whose object is inactive through a parent, even though
        // the child itself was never switched off.
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        parent.SetActive(true);
        // The log is not cleared in between, so it shows the whole round trip. There is no second
        // create, because reactivation only enables again.
        Assert.Equal(new[] { "c:disable", "c:enable" }, Recorder.Log);
    }

    [Fact]
    public void ComponentOnInactiveObjectIsCreatedOnFirstActivation()
    {
        Recorder.Log = new();
        var o = new SceneObject("O");
        o.SetActive(false);
        o.AddComponent<Recorder>().Id = "x";
        // Adding to an inactive object logs nothing; create is held back until SetActive(true) and
        // then runs just before enable.
        Assert.Empty(Recorder.Log);
        o.SetActive(true);
        Assert.Equal(new[] { "x:create", "x:enable" }, Recorder.Log);
    }

    [Fact]
    public void InstantiateCopiesFieldsAndRemapsInnerReferences()
    {
        var template = SceneObject.CreateTemplate("T");
        var child = new SceneObject("Child", template.Transform);
        var holder = template.AddComponent<Holder>();
        var rec = template.AddComponent<Recorder>();
        var outside = new SceneObject("Outside");
        holder.Child = child;
        holder.Sibling = rec;
        holder.Points.Add(child.Transform);
        // Lies outside the template's hierarchy, so the clone has to keep pointing at this very
        // object.
        holder.Points.Add(outside.Transform);
        holder.Number = 7;
        holder.Private = 3.5f;
        // Reset after the template is built, so the final log check counts only callbacks caused
        // by Instantiate.
        Recorder.Log = new();

        SceneObject copy = SceneObject.Instantiate(template);
        var h2 = copy.GetComponent<Holder>();
        Assert.NotSame(holder, h2);
        Assert.Same(copy.Transform.Find("Child").SceneObject, h2.Child);
        Assert.Same(copy.GetComponent<Recorder>(), h2.Sibling);
        // References inside the list are remapped as well: entry 0 leads to the copied child,
        // while entry 1 stays on the outside object.
        Assert.Same(h2.Child.Transform, h2.Points[0]);
        Assert.Same(outside.Transform, h2.Points[1]);
        // The list itself must be a new one, or adding a point to the copy would also change the
        // template.
        Assert.NotSame(holder.Points, h2.Points);
        Assert.Equal(7, h2.Number);
        Assert.Equal(3.5f, h2.Private);
        // One create and one enable come from the copy's recorder. The copy is live although the
        // template stays inactive.
        Assert.Equal(new[] { ":create", ":enable" }, Recorder.Log);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void ReparentKeepsWorldPlacement()
    {
        var a = new SceneObject("A");
        a.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        a.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        a.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        var b = new SceneObject("B");
        b.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        b.Transform.SetParent(a.Transform);
        Assert.Equal(1f, b.Transform.Position.X, 4);
        Assert.Equal(2f, b.Transform.Position.Y, 4);
        Assert.Equal(3f, b.Transform.Position.Z, 4);
        // The parent is scaled by 2, so a local scale of 1 / 2 = 0.5 keeps B at its world size.
        // Its world angle likewise stays 0 under a parent turned by 90 degrees.
        Assert.Equal(0.5f, b.Transform.LocalScale.X, 5);
        Assert.Equal(0f, b.Transform.EulerAngles.Z, 3);
        Assert.Equal(1, a.Transform.ChildCount);
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(90, 0, 0)]
    [InlineData(0, 90, 180)]
    [InlineData(0, 0, 45)]
    [InlineData(10, 20, 30)]
    public void EulerAnglesReadBackInRange(float x, float y, float z)
    {
        var o = new SceneObject("O");
        o.Transform.LocalEulerAngles = new System.Numerics.Vector3(x, y, z);
        var e = o.Transform.LocalEulerAngles;
        var again = Mathx.Euler(e);
        // Different angle triples can describe one rotation, so the rebuilt quaternions are
        // compared instead. The absolute value is needed because q and -q are the same rotation.
        float dot = MathF.Abs(System.Numerics.Quaternion.Dot(again, o.Transform.LocalRotation));
        Assert.True(dot > 0.99999f, $"{e} does not rebuild the rotation");
        // Exact angles are expected only for quarter turns with x other than 90, such as (0, 90,
        // 180). The rows (90, 0, 0), (0, 0, 45) and (10, 20, 30) rely on the rebuilt rotation
        // alone.
        if (x % 90 == 0 && y % 90 == 0 && z % 90 == 0 && x != 90)
        {
            Assert.Equal(x, e.X);
            Assert.Equal(y, e.Y);
            Assert.Equal(z, e.Z);
        }
        Assert.InRange(e.X, 0f, 359.9999f);
        Assert.InRange(e.Z, 0f, 359.9999f);
    }

    [Fact]
    public void ZRotationOf90TurnsUpToMinusX()
    {
        // The camera looks from +z, so world -x is the screen's right.
        var q = Mathx.Euler(0, 0, 90);
        // Turning (0, 1, 0) by +90 degrees about z gives (-1, 0, 0).
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, q);
        Assert.Equal(-1f, up.X, 5);
        Assert.Equal(0f, up.Y, 5);
    }
}
