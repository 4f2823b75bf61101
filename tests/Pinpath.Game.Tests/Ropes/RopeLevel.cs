using System.Numerics;
using System.Reflection;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.Ropes;

/// <summary>
/// A small level built in code from the rope templates: objects are made under an inactive "Level"
/// root, their editor fields set, then the root is activated so creation steps see the fields, as a
/// scene load does. Counts the bus's rope cuts.
/// </summary>
internal sealed class RopeLevel : IDisposable, EventSubscriber<GameEventType>
{
    public const float DT = 1f / 60f;

    private readonly GameWorld _world = new();
    public readonly SceneObject Level;
    public int RopeCuts;

    public RopeLevel()
    {
        Engine.Input.Reset();
        Screen.SetSize(1080, 1920);
        Level = new SceneObject("Level");
        Level.SetActive(false);
        EventSystem.Subscribe(this);
    }

    public EngineRuntime Runtime => _world.Runtime;

    public void Dispose()
    {
        EventSystem.Dispose(this);
        Engine.Input.Reset();
        _world.Dispose();
    }

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType == GameEventType.RopeCut)
            RopeCuts++;
    }

    public static void Set(object target, string field, object value)
    {
        FieldInfo f = target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                      ?? throw new ArgumentException($"no field {field} on {target.GetType().Name}");
        f.SetValue(target, value);
    }

    public static T Get<T>(object target, string field) =>
        (T)target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(target);

    public SceneObject Empty(string name, Vector3 at, int layer = 0)
    {
        var o = new SceneObject(name, Level.Transform) { Layer = layer };
        o.Transform.Position = at;
        return o;
    }

    /// <summary>A load on <paramref name="layer"/> with a body, optionally a controller component, and
    /// a child model whose animator applies root motion.</summary>
    public SceneObject Target(string name, Vector3 at, int layer, Type controller = null, string tag = TagName.UNTAGGED, float mass = 1f)
    {
        SceneObject o = Empty(name, at, layer);
        o.Tag = tag;
        o.AddComponent<Rigidbody>().Mass = mass;
        o.AddComponent<SphereCollider>().Radius = 0.4f;
        if (controller != null && o.AddComponent(controller) is Behaviour character
            && (character is PlayerController || character is GoalController))
        {
            // Only the flags the connecter reads and writes matter here; the real controller's ground
            // probe would overwrite what a test sets.
            character.Enabled = false;
        }
        var model = new SceneObject("Model", o.Transform);
        model.AddComponent<Animator>().ApplyRootMotion = true;
        return o;
    }

    public RopeConnecter Connecter(Vector3 at, SceneObject target, params SceneObject[] ropes)
    {
        SceneObject o = SceneObject.Instantiate(RopePrefabs.BuildConnecter(), Level.Transform);
        o.Transform.Position = at;
        var c = o.GetComponent<RopeConnecter>();
        Set(c, "_target", target);
        Set(c, "_connectedRopes", ropes);
        return c;
    }

    public RopeController Rope(string name, SceneObject ropeBase)
    {
        SceneObject o = SceneObject.Instantiate(RopePrefabs.BuildRope(), Level.Transform);
        o.Name = name;
        var rc = o.GetComponent<RopeController>();
        Set(rc, "_ropeBase", ropeBase);
        return rc;
    }

    /// <summary>Ropes from each base to one connecter holding <paramref name="target"/>; returns the controllers.</summary>
    public RopeController[] Hang(SceneObject target, Vector3 connecterAt, params Vector3[] bases)
    {
        var ropes = new RopeController[bases.Length];
        for (int i = 0; i < bases.Length; i++)
            ropes[i] = Rope("Rope" + i, Empty("Base" + i, bases[i]));
        RopeConnecter connecter = Connecter(connecterAt, target, ropes.Select(r => r.SceneObject).ToArray());
        foreach (RopeController r in ropes)
            Set(r, "_ropeConnecter", connecter.SceneObject);
        return ropes;
    }

    /// <summary>A box with a rope collider across x = [x0, x1] at height y, on <paramref name="layer"/>.</summary>
    public SceneObject Blade(float x0, float x1, float y, int layer = LayerNo.ROPE_CUTTER)
    {
        var o = new SceneObject("Blade") { Layer = layer };
        o.Transform.Position = new Vector3((x0 + x1) * 0.5f, y, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(x1 - x0, 0.2f, 1f);
        o.AddComponent<RopeCollider>();
        return o;
    }

    /// <summary>Activates the level and runs until its ropes are fastened (the first physics step
    /// after their start).</summary>
    public void Start()
    {
        Level.SetActive(true);
        Frames(3);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Runtime.Tick(DT);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / DT));

    /// <summary>The level camera of the game: in front at +z, looking along −z.</summary>
    public Camera Camera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 4, 30);
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40;
        return camera;
    }

    public static Rope RopeOf(RopeController rc) => rc.GetComponent<Rope>();
}
