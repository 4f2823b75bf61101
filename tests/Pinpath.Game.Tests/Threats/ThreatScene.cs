using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.Threats;

/// <summary>A fresh game world with the threats' layer rows, a log of every victim whose Death() a
/// contact rule called, and builders for the small scenes the threat tests need. World x grows to the
/// left on screen; the builders only care about world coordinates.</summary>
internal sealed class ThreatScene : IDisposable
{
    public const float FRAME = 1f / 60f;

    public ThreatScene(bool development = false)
    {
        World = new GameWorld(development);
        Application.IsDevelopmentBuild = development;
        ThreatLayers.Apply();
        Victims.DeathCalled += OnDeathCalled;
    }

    // The hero and goal stand-ins do to their layer what the characters' own Death() does.
    private void OnDeathCalled(Behaviour victim)
    {
        Killed.Add(victim);
        if (victim is PlayerController or GoalController)
            victim.SceneObject.SetLayerRecursively(LayerNo.DEAD);
    }

    public GameWorld World { get; }

    /// <summary>Controllers whose Death() a contact rule called, in order.</summary>
    public List<Behaviour> Killed { get; } = new();

    public void Dispose()
    {
        Victims.ClearListeners();
        World.Dispose();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            World.Runtime.Tick(FRAME);
    }

    /// <summary>Ticks whole frames until at least <paramref name="seconds"/> more have passed.</summary>
    public void Seconds(float seconds)
    {
        float end = Time.TimeSinceStart + seconds - 1e-4f;
        while (Time.TimeSinceStart < end)
            World.Runtime.Tick(FRAME);
    }

    public bool WasKilled(Behaviour victim) => Killed.Contains(victim);

    // ---- level geometry -------------------------------------------------------------------------

    /// <summary>A static box whose top face is at <paramref name="top"/> (level geometry by default).</summary>
    public static SceneObject Floor(float top, float left = -60f, float right = 60f, int layer = LayerNo.ENVIRONMENT)
    {
        var o = new SceneObject("Floor") { Layer = layer };
        o.Transform.Position = new Vector3((left + right) / 2f, top - 0.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(right - left, 1f, 4f);
        return o;
    }

    /// <summary>A static upright wall centred on x, from y to y + height.</summary>
    public static SceneObject Wall(float x, float y = -1f, float height = 12f, int layer = LayerNo.ENVIRONMENT)
    {
        var o = new SceneObject("Wall") { Layer = layer };
        o.Transform.Position = new Vector3(x, y + height / 2f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, height, 4f);
        return o;
    }

    // ---- bodies -----------------------------------------------------------------------------------

    /// <summary>An object on a layer with a tag, a body and one box collider (a trigger by default).</summary>
    public static SceneObject Body(string name, Vector3 position, int layer, string tag, Vector3 size, Vector3 center = default,
        bool trigger = true, bool kinematic = true)
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = position;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = !kinematic;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>A hero stand-in: feet at <paramref name="feet"/>, 3.2 tall, a kinematic trigger body.</summary>
    public static PlayerController Hero(Vector3 feet) =>
        Character<PlayerController>("Hero", feet, LayerNo.PLAYER, TagName.PLAYER);

    public static GoalController Goal(Vector3 feet) =>
        Character<GoalController>("Goal", feet, LayerNo.GOAL, TagName.UNTAGGED);

    private static T Character<T>(string name, Vector3 feet, int layer, string tag) where T : Behaviour, new()
    {
        SceneObject o = Body(name, feet + new Vector3(0, 0.02f, 0), layer, tag, new Vector3(1f, 3.2f, 1f), new Vector3(0, 1.6f, 0));
        // The characters read their gravity when created; a kinematic stand-in ignores it.
        o.AddComponent<LocalGravity>();
        var c = o.AddComponent<T>();
        // Only its Death() matters here.
        c.Enabled = false;
        return c;
    }

    /// <summary>A bare animal of the given species: a trigger box on ANIMAL with its tag, optionally
    /// standing on solid feet on GROUND_COLLIDER with gravity; no model.</summary>
    public static IAnimalController Animal(string species, Vector3 position, bool dynamic = false, Animator animator = null)
    {
        SceneObject o = Body(species, position, LayerNo.ANIMAL, species, new Vector3(3f, 2.4f, 2f), new Vector3(0, 0.4f, 0),
            kinematic: !dynamic);
        if (dynamic)
        {
            o.GetComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotationZ;
            var feet = new SceneObject("Feet", o.Transform) { Layer = LayerNo.GROUND_COLLIDER };
            feet.Transform.LocalPosition = Vector3.Zero;
            var box = feet.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 0.4f, 1f);
            box.Center = new Vector3(0, -Depth(species) + 0.2f, 0);
        }
        return species switch
        {
            TagName.BEAR => Add<BearController, BearAnimation>(o, animator),
            TagName.GORILLA => Add<GorillaController, GorillaAnimation>(o, animator),
            TagName.TIGER => Add<TigerController, TigerAnimation>(o, animator),
            _ => Add<SpiderController, SpiderAnimation>(o, animator),
        };
    }

    private static TController Add<TController, TAnimation>(SceneObject o, Animator animator)
        where TController : AnimalController<TAnimation>, new()
        where TAnimation : struct, Enum
    {
        var c = o.AddComponent<TController>();
        c.AnimatorRef = animator;
        c.MoveSpeed = 8f;
        return c;
    }

    /// <summary>Sets the chase speed of any of the four animal classes.</summary>
    public static void SetMoveSpeed(IAnimalController animal, float speed)
    {
        switch (animal)
        {
            case BearController b: b.MoveSpeed = speed; break;
            case GorillaController g: g.MoveSpeed = speed; break;
            case TigerController t: t.MoveSpeed = speed; break;
            case SpiderController s: s.MoveSpeed = speed; break;
        }
    }

    /// <summary>How high an animal's position stands above its feet, inside the span its ground capsule
    /// reaches (the prefabs use the same heights).</summary>
    public static float Depth(string species) => species switch
    {
        TagName.BEAR => 2.3f,
        TagName.GORILLA => 0f,
        TagName.TIGER => 1.3f,
        _ => 0.6f,
    };

    /// <summary>A pistol enemy under its holder, feet at <paramref name="feet"/>: solid feet on
    /// GROUND_COLLIDER, a trigger body on ENEMY (tagged unless <paramref name="tagged"/> is false), a
    /// dynamic body with its own gravity, muzzles 1 unit out on both sides at 2 units up.</summary>
    public static PistolEnemyController PistolEnemy(Vector3 feet, bool tagged = true, SceneObject bulletTemplate = null,
        float rayHeight = 2f)
    {
        var holder = new SceneObject("PistolEnemy");
        holder.Transform.Position = feet;
        var o = new SceneObject("Enemy", holder.Transform) { Layer = LayerNo.ENEMY, Tag = tagged ? TagName.PISTOL_ENEMY : TagName.UNTAGGED };
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        o.AddComponent<LocalGravity>().Gravity = 30f;
        var body = o.AddComponent<BoxCollider>();
        body.Size = new Vector3(1f, 2.8f, 1f);
        body.Center = new Vector3(0, 1.6f, 0);
        body.IsTrigger = true;
        var footing = new SceneObject("Feet", o.Transform) { Layer = LayerNo.GROUND_COLLIDER };
        var feetBox = footing.AddComponent<BoxCollider>();
        feetBox.Size = new Vector3(0.8f, 0.3f, 0.8f);
        feetBox.Center = new Vector3(0, 0.15f, 0);
        var left = new SceneObject("LeftMuzzle", o.Transform);
        left.Transform.LocalPosition = new Vector3(1.2f, 2f, 0f);
        var right = new SceneObject("RightMuzzle", o.Transform);
        right.Transform.LocalPosition = new Vector3(-1.2f, 2f, 0f);
        var leftPistol = new SceneObject("LeftPistol", o.Transform);
        var rightPistol = new SceneObject("RightPistol", o.Transform);
        var enemy = o.AddComponent<PistolEnemyController>();
        enemy.SearchRayPosOffset = rayHeight;
        enemy.LeftHandFirePoint = left.Transform;
        enemy.RightHandFirePoint = right.Transform;
        enemy.LeftHandPistol = leftPistol;
        enemy.RightHandPistol = rightPistol;
        enemy.BulletTemplate = bulletTemplate;
        return enemy;
    }

    /// <summary>A bullet template: a dynamic trigger sphere on WEAPON tagged "PistolBullet".</summary>
    public static SceneObject BulletTemplate(float radius = 0.5f)
    {
        SceneObject t = SceneObject.CreateTemplate("Bullet");
        t.Layer = LayerNo.WEAPON;
        t.Tag = TagName.PISTOL_BULLET;
        var rb = t.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var s = t.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = true;
        t.AddComponent<PistolBullet>();
        return t;
    }

    /// <summary>A live bullet at <paramref name="position"/>.</summary>
    public static PistolBullet Bullet(Vector3 position, Vector3 direction, float speed, bool throughCorpse = false)
    {
        SceneObject b = SceneObject.Instantiate(BulletTemplate(0.2f));
        b.Transform.Position = position;
        var bullet = b.GetComponent<PistolBullet>();
        bullet.SetBulletInfo(speed, direction, throughCorpse);
        return bullet;
    }

    /// <summary>An explosion template that only marks where it appeared.</summary>
    public static SceneObject ExplosionTemplate() => SceneObject.CreateTemplate("Explosion");

    /// <summary>Every explosion instance in the scene.</summary>
    public static int Explosions() => CountNamed("Explosion");

    public static int CountNamed(string name)
    {
        int n = 0;
        foreach (Scene scene in Scenes())
            foreach (SceneObject root in scene.GetRootObjects())
                n += CountUnder(root, name);
        return n;
    }

    private static int CountUnder(SceneObject o, string name)
    {
        int n = o.Name == name && !o.IsDestroyed ? 1 : 0;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            n += CountUnder(o.Transform.GetChild(i).SceneObject, name);
        return n;
    }

    private static IEnumerable<Scene> Scenes()
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
            yield return SceneManager.GetSceneAt(i);
    }

    /// <summary>An animator controller with the given bool and trigger parameters and one still state,
    /// so tests can read what a behaviour requested.</summary>
    public static Animator Parameters(SceneObject on, string[] bools, string[] triggers)
    {
        var c = new AnimatorController("Test");
        foreach (string b in bools)
            c.AddParameter(b, AnimatorParameterType.Bool);
        foreach (string t in triggers)
            c.AddParameter(t, AnimatorParameterType.Trigger);
        c.DefaultState = c.AddState("Still", new AnimationClip("Still", 1f, loop: true));
        var animator = on.AddComponent<Animator>();
        animator.Controller = c;
        return animator;
    }
}
