/*
 * Assembles the spawnable threats as templates: body, colliders, model, effects and controller.
 * The four animals differ only in an AnimalBody record, a model builder, a controller type and a
 * clip set, which Animal puts together in one fixed order. PistolEnemy does the same by hand for
 * the gunman and takes his bullet's template from the registry, while PistolBullet builds that
 * bullet. Layers and tags are set recursively once the children exist, and the feet get their own
 * layer after that.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Content;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using static Pinpath.Game.ThreatParts;

namespace Pinpath.Game;

/// <summary>
/// Templates of the animals, the pistol enemy and its bullet. An animal's object lies on ANIMAL with
/// its species tag and carries a dynamic body, a trigger around its whole body (its contacts), solid
/// feet on GROUND_COLLIDER (what it stands on), its model, animator, blood and shadow. The pistol enemy
/// is a holder with the gunman under it, laid out the same way on ENEMY.
/// </summary>
internal static class EnemyPrefabs
{
    /// <summary>
    /// Measures of one species, relative to the animal's object. Height is how far that object
    /// stands above the soles and must be the AnimalRig constant its model is built for, or the
    /// feet box and the drawn feet part ways.
    /// </summary>
    private sealed record AnimalBody(Vector3 TriggerSize, Vector3 TriggerCenter, Vector3 FeetSize, float Height, float MoveSpeed,
        float ShadowRadius);

    /// <summary>
    /// The trigger reaches down to -0.15 - 2.0 = -2.15, which is 0.15 above the soles at -2.3. The
    /// other species keep a gap of 0.1 to 0.15 too, so on level ground it is the feet box that
    /// touches.
    /// </summary>
    private static readonly AnimalBody BearBody = new(new Vector3(2.6f, 4.0f, 6.3f), new Vector3(0, -0.15f, 0.5f),
        new Vector3(1.8f, 0.6f, 4.2f), AnimalRig.BEAR_HEIGHT, 11f, 2.6f);

    private static readonly AnimalBody GorillaBody = new(new Vector3(2.6f, 4.7f, 3.8f), new Vector3(0, 2.5f, 0.3f),
        new Vector3(1.8f, 0.5f, 2.6f), AnimalRig.GORILLA_HEIGHT, 11f, 1.9f);

    private static readonly AnimalBody TigerBody = new(new Vector3(2.0f, 2.8f, 5.6f), new Vector3(0, 0.2f, 0.4f),
        new Vector3(1.2f, 0.5f, 3.6f), AnimalRig.TIGER_HEIGHT, 14f, 2.2f);

    private static readonly AnimalBody SpiderBody = new(new Vector3(2.6f, 2.9f, 4.8f), new Vector3(0, 0.95f, -0.15f),
        new Vector3(1.4f, 0.4f, 3.0f), AnimalRig.SPIDER_HEIGHT, 12f, 2.1f);

    public static SceneObject Bear() =>
        Animal<BearController, BearAnimation>("Bear", TagName.BEAR, BearBody, AnimalModels.Bear, AnimalClips.Bear);

    public static SceneObject Gorilla() =>
        Animal<GorillaController, GorillaAnimation>("Gorilla", TagName.GORILLA, GorillaBody, AnimalModels.Gorilla, AnimalClips.Gorilla);

    public static SceneObject Tiger() =>
        Animal<TigerController, TigerAnimation>("Tiger", TagName.TIGER, TigerBody, AnimalModels.Tiger, AnimalClips.Tiger);

    public static SceneObject Spider() =>
        Animal<SpiderController, SpiderAnimation>("Spider", TagName.SPIDER, SpiderBody, AnimalModels.Spider, AnimalClips.Spider);

    /// <summary>
    /// The constraints reject a controller paired with another species' animation enum at compile
    /// time. Tag, measures, model and clips are ordinary arguments that nothing checks, so the
    /// caller must pass those of one species.
    /// </summary>
    private static SceneObject Animal<TController, TAnimation>(string name, string tag, AnimalBody body, Action<SceneObject> model,
        AnimatorController clips)
        where TController : AnimalController<TAnimation>, new()
        where TAnimation : struct, Enum
    {
        SceneObject root = SceneObject.CreateTemplate(name);
        // Facing the screen's right (world −x) until it turns to prey.
        root.Transform.LocalRotation = Mathx.Euler(0, -90f, 0);
        model(root);
        var animator = root.AddComponent<Animator>();
        animator.Controller = clips;

        var rb = root.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        rb.Mass = 5f;
        TriggerBox(root, body.TriggerSize, body.TriggerCenter);
        SceneObject feet = Pivot("Feet", root.Transform, Vector3.Zero);
        var solid = feet.AddComponent<BoxCollider>();
        solid.Size = body.FeetSize;
        // Sets the bottom of the box at the soles: for the bear the centre is -2.3 + 0.3 = -2.0,
        // and half the height of 0.6 below that is -2.3.
        solid.Center = new Vector3(0f, -body.Height + body.FeetSize.Y / 2f, 0f);
        solid.Friction = 0.2f;

        SceneObject blood = Pivot("Blood", root.Transform, body.TriggerCenter + new Vector3(0, 0.4f, 0));
        ParticleSystem splash = ParticlePresets.AddTo(blood, ParticlePreset.Blood);
        // Keeps the splash still at spawn; DeathSplatter starts it when the object's layer turns
        // to DEAD.
        splash.PlayOnAwake = false;
        root.AddComponent<DeathSplatter>().Particle = splash;
        Shadow(root, body.ShadowRadius, body.Height);

        var controller = root.AddComponent<TController>();
        controller.AnimatorRef = animator;
        controller.BloodSplatter = splash;
        controller.MoveSpeed = body.MoveSpeed;
        root.SetLayerRecursively(LayerNo.ANIMAL);
        // Has to follow the recursive call, which has just put the feet on ANIMAL with everything
        // else.
        feet.Layer = LayerNo.GROUND_COLLIDER;
        SetTagRecursively(root, tag);
        return root;
    }

    public static SceneObject PistolEnemy(PrefabRegistry prefabs)
    {
        SceneObject holder = SceneObject.CreateTemplate("PistolEnemy");
        // The rigidbody, controller, layer and tag go on this child. The holder that is returned
        // gets neither ENEMY nor the tag, so code that looks for those meets the child.
        var gunman = new SceneObject("Enemy", holder.Transform);
        GunmanParts parts = PistolEnemyModel.Build(gunman);

        var rb = gunman.AddComponent<Rigidbody>();
        // His fall comes from LocalGravity, set to 30 below; with this on as well he would be
        // pulled twice.
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        rb.Mass = 2f;
        gunman.AddComponent<LocalGravity>().Gravity = 30f;
        TriggerBox(gunman, new Vector3(1.3f, 3.2f, 1f), new Vector3(0f, 1.75f, 0f));
        SceneObject feet = Pivot("Feet", gunman.Transform, Vector3.Zero);
        var solid = feet.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.9f, 0.4f, 0.8f);
        solid.Center = new Vector3(0f, 0.2f, 0f);

        SceneObject blood = Pivot("Blood", gunman.Transform, new Vector3(0, 2.2f, 0.3f));
        ParticleSystem splash = ParticlePresets.AddTo(blood, ParticlePreset.Blood);
        splash.PlayOnAwake = false;
        gunman.AddComponent<DeathSplatter>().Particle = splash;
        Shadow(gunman, 0.9f, 0f);

        var enemy = gunman.AddComponent<PistolEnemyController>();
        enemy.SearchRayPosOffset = PistolEnemyModel.AIM_HEIGHT;
        enemy.BloodSplatter = splash;
        // A null registry is accepted and leaves the gunman without a bullet template.
        enemy.BulletTemplate = prefabs?.Get(ThreatPrefabs.PISTOL_BULLET);
        enemy.LeftHandPistol = parts.LeftHandPistol;
        enemy.LeftHandFirePoint = parts.LeftHandFirePoint;
        enemy.RightHandPistol = parts.RightHandPistol;
        enemy.RightHandFirePoint = parts.RightHandFirePoint;
        gunman.SetLayerRecursively(LayerNo.ENEMY);
        feet.Layer = LayerNo.GROUND_COLLIDER;
        SetTagRecursively(gunman, TagName.PISTOL_ENEMY);
        return holder;
    }

    /// <summary>The bullet, modelled at 2.5 times its size: the gunman scales every shot to 0.4.</summary>
    public static SceneObject PistolBullet()
    {
        ThreatMaterials.Register();
        SceneObject t = SceneObject.CreateTemplate("PistolBullet");
        t.Layer = LayerNo.WEAPON;
        t.Tag = TagName.PISTOL_BULLET;
        // The capsule is built along y and turned 90 degrees about z to lie along x. At the scale
        // of 0.4 it is 0.52 long with a radius of 0.136.
        Part("Slug", t.Transform, PrimitiveMesh.Capsule(1.3f, 0.34f), ThreatMaterials.BulletBrass, Vector3.Zero, new Vector3(0, 0, 90f));
        Part("Glow", t.Transform, PrimitiveMesh.Sphere(0.5f), ThreatMaterials.BulletGlow, Vector3.Zero, default, new Vector3(1.5f, 0.75f, 0.75f), shadows: false);
        var trail = t.AddComponent<TrailRenderer>();
        trail.Time = 0.12f;
        trail.StartWidth = 0.22f;
        trail.MinVertexDistance = 0.05f;
        trail.StartColor = Color.FromHex("#fff3a8").WithAlpha(0.9f);
        trail.EndColor = Color.FromHex("#ffb347").WithAlpha(0f);
        var rb = t.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 0.05f;
        TriggerSphere(t, 0.5f);
        t.AddComponent<PistolBullet>();
        return t;
    }

    /// <summary>
    /// Overwrites the tag of the object and everything below it, so a collider on a child such as
    /// Feet answers with the same tag as the body. Children added after the call are not covered.
    /// </summary>
    private static void SetTagRecursively(SceneObject obj, string tag)
    {
        obj.Tag = tag;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            SetTagRecursively(obj.Transform.GetChild(i).SceneObject, tag);
    }
}
