/*
 * Builds a rope physics scene and hands it to the scene registry under NAME. Build sets the layer
 * rule, places beam and ground, then calls Hang once per load; Hang makes the load and, for each
 * anchor, a rope with its own blueprint, fastened at both ends through Attach. The ropes of the
 * last load go to TearLater, whose timed sequence cuts them by way of their element lists. Within
 * Hang the order counts: the path is filled and the blueprint generated before its groups are
 * used.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;

namespace Pinpath.Gallery;

/// <summary>The development scene "RopeGallery": loads hung from one, two and three ropes, and a
/// fourth load whose two ropes are torn one after the other (the first at 2.5 s, once the ropes have
/// settled, the second at 3.5 s, so a screenshot at about 3.8 s shows torn pieces hanging and the
/// load falling).</summary>
internal static class RopeGalleryScene
{
    public const string NAME = "RopeGallery";
    private const int ROPE_LAYER = 19;
    private const int LOAD_LAYER = 10;

    public static void Register() => SceneRegistry.Register(NAME, Build);

    // Seen from +z: world −x is the screen's right.
    private static Vector3 At(float screenX, float y) => new(-screenX, y, 0f);

    public static void Build(Scene scene)
    {
        GalleryStage.AddCameraAndSky(new Vector3(0f, 4f, 30f), "#4fb0ee", "#cdeeff", 80f);

        // Each rope's path ends at the load's centre, inside its sphere collider. Without this
        // rule the last stretch of rope would collide with the very load it carries.
        Physics.SetLayerCollision(ROPE_LAYER, LOAD_LAYER, false);
        // The beam is only a picture: it has no collider and no rope is tied to it. The ropes hang
        // from separate anchor objects at y = 10, just under its lower face at 10.05.
        var beam = new SceneObject("Beam") { Layer = 9 };
        beam.Transform.Position = At(0f, 10.3f);
        beam.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.RoundedBox(new Vector3(10f, 0.5f, 1.2f), 0.15f);
        beam.GetComponent<MeshRenderer>().Material = new Material("Wood") { Color = Color.FromHex("#9a6a44") };
        var ground = new SceneObject("Ground") { Layer = 9 };
        ground.Transform.Position = At(0f, -2f);
        // The collider has the same size as the mesh below, so the falling load lands where the
        // ground is seen, at y = -1.5.
        ground.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, 2f);
        var groundMesh = ground.AddComponent<MeshRenderer>();
        groundMesh.Mesh = PrimitiveMesh.RoundedBox(new Vector3(16f, 1f, 2f), 0.2f);
        groundMesh.Material = new Material("Grass") { Color = Color.FromHex("#6cc24a") };

        var rope = new Material("Rope") { Color = Color.FromHex("#d8b27a") };
        rope.SetFloat("_Rim", 0.2f);
        Material load = new("Load") { Color = Color.FromHex("#e8505b") };

        Hang(rope, load, At(-3.9f, 5.5f), At(-3.9f, 10f));
        Hang(rope, load, At(-1.5f, 5.5f), At(-2.3f, 10f), At(-0.7f, 10f));
        Hang(rope, load, At(1.1f, 5f), At(1.1f, 10f), At(0.2f, 10f), At(2f, 10f));
        Rope[] torn = Hang(rope, load, At(3.7f, 5.5f), At(3f, 10f), At(4.4f, 10f));
        var cutter = new SceneObject("Tearing").AddComponent<TearLater>();
        // Assigned after the component is added, but it must be set before the sequence starts,
        // since Tear reads the array's length first.
        cutter.Ropes = torn;
    }

    /// <summary>
    /// Positions are in world space. The result holds one rope per anchor in the order given, and
    /// that is also the order in which TearLater cuts them.
    /// </summary>
    private static Rope[] Hang(Material ropeMaterial, Material loadMaterial, Vector3 loadAt, params Vector3[] anchors)
    {
        var load = new SceneObject("Load") { Layer = LOAD_LAYER };
        load.Transform.Position = loadAt;
        load.AddComponent<Rigidbody>().Mass = 1f;
        // Half the 0.9 given to the sphere mesh, so the collider matches the ball that is drawn.
        load.AddComponent<SphereCollider>().Radius = 0.45f;
        var ball = load.AddComponent<MeshRenderer>();
        ball.Mesh = PrimitiveMesh.Sphere(0.9f);
        ball.Material = loadMaterial;
        var ropes = new Rope[anchors.Length];
        for (int i = 0; i < anchors.Length; i++)
        {
            var anchor = new SceneObject("Anchor");
            anchor.Transform.Position = anchors[i];
            var bp = new RopeBlueprint { Thickness = 0.06f, Resolution = 9f, PooledParticles = 4 };
            // The start point goes in first and the end point second; the attachments below rely
            // on this, taking group 0 for the anchor and group 1 for the load. Swapping the two
            // would fasten the rope the wrong way round.
            bp.Path.AddControlPoint(anchors[i], -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, 0.05f, 0.05f, 1f, 0, Color.White, "start");
            bp.Path.AddControlPoint(loadAt, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, 0.05f, 0.05f, 1f, 0, Color.White, "end");
            bp.Path.FlushEvents();
            bp.GenerateImmediate();
            var o = new SceneObject("Rope") { Layer = ROPE_LAYER };
            ropes[i] = o.AddComponent<Rope>();
            ropes[i].Blueprint = bp;
            Attach(o, anchor.Transform, bp.Groups[0]);
            Attach(o, load.Transform, bp.Groups[1]);
            o.AddComponent<MeshRenderer>().Material = ropeMaterial;
            o.AddComponent<RopeRenderer>();
        }
        return ropes;
    }

    private static void Attach(SceneObject rope, Transform target, ParticleGroup group)
    {
        var a = rope.AddComponent<ParticleAttachment>();
        a.Target = target;
        a.AttachmentType = AttachmentType.Dynamic;
        a.ParticleGroup = group;
    }

    /// <summary>Tears each of its ropes in the middle, one after the other.</summary>
    private sealed class TearLater : Behaviour
    {
        public Rope[] Ropes;

        protected internal override void OnStart() => StartSequence(Tear());

        private System.Collections.IEnumerator Tear()
        {
            for (int i = 0; i < Ropes.Length; i++)
            {
                // Waits add up, since each begins after the previous tear: 2.5 s, then 3.5 s, and
                // a third rope would go at 4.5 s.
                yield return Wait.Seconds(i == 0 ? 2.5f : 1f);
                Rope rope = Ropes[i];
                // Integer division picks the middle element, for example index 20 of 40. The list
                // must not be empty. The constraints are rebuilt afterwards so that they follow
                // the element list as the tear left it.
                rope.Tear(rope.Elements[rope.Elements.Count / 2]);
                rope.RebuildConstraintsFromElements();
            }
        }
    }
}
