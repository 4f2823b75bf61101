/*
 * Bends a three-vertex stick with two bones and checks the skinned positions and normals against
 * values that can be worked out by hand. Stick builds the bone hierarchy and binds the mesh; a
 * test then turns a bone, calls Skin and compares MeshData through AssertNear. Bones have to be in
 * place before Bind, because the pose at that moment is the one that leaves the mesh unbent. xUnit
 * creates the class anew for each test, so every test gets its own runtime and disposes it.
 */
using System.Numerics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Rendering;

public class SkinnedMeshRendererTests : IDisposable
{
    private readonly EngineRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>A stick of three vertices along y: the root's, one shared half and half, the tip's.</summary>
    private static (SceneObject Root, SkinnedMeshRenderer Body) Stick(bool template = false)
    {
        SceneObject root = template ? SceneObject.CreateTemplate("Root") : new SceneObject("Root");
        var upper = new SceneObject("Upper", root.Transform);
        var lower = new SceneObject("Lower", upper.Transform);
        // Upper sits at the origin, so this puts the joint at y = 1, right on the shared vertex.
        lower.Transform.LocalPosition = new Vector3(0, 1, 0);
        var bodyObject = new SceneObject("Body", root.Transform);
        var mesh = new MeshData(
            new[] { new Vector3(0, 0.5f, 0), new Vector3(0, 1, 0), new Vector3(0, 2, 0) },
            new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX },
            new Vector2[3], new[] { 0, 1, 2 });
        var body = bodyObject.AddComponent<SkinnedMeshRenderer>();
        // One weight per vertex, in vertex order, with indices into the bone array: vertex 0
        // follows Upper, vertex 2 follows Lower, vertex 1 takes half of each.
        body.Bind(mesh, new[] { upper.Transform, lower.Transform },
            new[] { new BoneWeight2(0, 0, 0f), new BoneWeight2(0, 1, 0.5f), new BoneWeight2(1, 1, 0f) });
        return (root, body);
    }

    /// <summary>
    /// Compares by distance because a quarter turn built from float sines and cosines does not land
    /// exactly on whole numbers.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void VerticesFollowTheirBonesBlendedAndTheBodysOwnMoveChangesNothing()
    {
        (SceneObject root, SkinnedMeshRenderer body) = Stick();
        Transform lower = root.Transform.Find("Upper/Lower");
        AssertNear(new Vector3(0, 2, 0), body.MeshData.Positions[2]);

        // Bend the lower bone 90° about z: its vertex swings round the joint at y = 1.
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Seen from the joint the tip is at (0, 1, 0); the turn makes that (-1, 0, 0), and adding
        // the joint back gives (-1, 1, 0).
        Assert.True(body.Skin());
        AssertNear(new Vector3(-1, 1, 0), body.MeshData.Positions[2]);
        AssertNear(new Vector3(0, 1, 0), body.MeshData.Positions[1]); // on the joint: both bones agree
        AssertNear(new Vector3(0, 0.5f, 0), body.MeshData.Positions[0]);
        // Normals turn without shifting, so x becomes y. The shared one averages to (0.5, 0.5, 0),
        // about 0.71 long, and has to be normalised again.
        AssertNear(new Vector3(0, 1, 0), body.MeshData.Normals[2]);
        // The shared vertex's normal is halfway between the two bones' and unit length.
        AssertNear(Vector3.Normalize(new Vector3(1, 1, 0)), body.MeshData.Normals[1]);

        // Moving the whole character moves bones and body together: the mesh, in the body's own
        // space, stays as it was, and nothing is redone.
        root.Transform.Position = new Vector3(5, 0, 0);
        body.Skin();
        AssertNear(new Vector3(-1, 1, 0), body.MeshData.Positions[2]);
        Assert.False(body.Skin());
    }

    [Fact]
    public void ACopyBendsItsOwnMeshWithItsOwnBones()
    {
        (SceneObject template, SkinnedMeshRenderer templateBody) = Stick(template: true);
        SceneObject copy = SceneObject.Instantiate(template);
        var body = copy.Transform.Find("Body").SceneObject.GetComponent<SkinnedMeshRenderer>();
        // Only the copy's bone turns. If the copy still followed the template's bones its tip
        // would stay at (0, 2, 0); if they shared a mesh, the template's tip would move too.
        copy.Transform.Find("Upper/Lower").LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        body.Skin();
        Assert.NotSame(templateBody.MeshData, body.MeshData);
        AssertNear(new Vector3(-1, 1, 0), body.MeshData.Positions[2]);
        AssertNear(new Vector3(0, 2, 0), templateBody.MeshData.Positions[2]);
    }

    [Fact]
    public void BindingRejectsWeightsThatDoNotFitTheMesh()
    {
        var body = new SceneObject("Body").AddComponent<SkinnedMeshRenderer>();
        var mesh = new MeshData(new Vector3[2], new Vector3[2], new Vector2[2], new[] { 0, 1, 0 });
        var bone = new SceneObject("Bone").Transform;
        Assert.Throws<ArgumentException>(() => body.Bind(mesh, new[] { bone }, new[] { new BoneWeight2(0, 0, 0) }));
        // The count fits here, but bone index 2 lies outside an array of one bone.
        Assert.Throws<ArgumentException>(() => body.Bind(mesh, new[] { bone }, new[] { new BoneWeight2(0, 0, 0), new BoneWeight2(0, 2, 0.5f) }));
    }
}
