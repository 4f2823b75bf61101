/*
 * Flattens the simulation's colliders into a buffer the caller owns, one entry per fixture. Poses
 * are read from the library bodies, so a transform written since the last step does not show yet,
 * and colliders still waiting to be attached are absent. Polygon corners of all entries share one
 * point list, in which each polygon entry marks its own run.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Pinpath.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the world-space outline of every
    /// collider in the simulation, as the simulation has them after the last step.</summary>
    public void CollectOutlines(ColliderOutlines into)
    {
        into.Clear();
        foreach (Collider c in _colliders)
        {
            ATransform xf = c._aetherBody.GetTransform();
            // A collider without an owning Rigidbody sits on its own static body, so a null owner
            // means Static.
            BodyKind kind = c._body == null ? BodyKind.Static : c._body.IsFollowingTransform ? BodyKind.Kinematic : BodyKind.Dynamic;
            float z = c.Transform.Position.Z;
            foreach (Fixture f in c._fixtures)
            {
                var outline = new ColliderOutline
                {
                    Collider = c,
                    IsTrigger = c.IsTrigger,
                    Layer = c.SceneObject.Layer,
                    Body = kind,
                    Z = z,
                };
                if (f.Shape is CircleShape circle)
                {
                    outline.IsCircle = true;
                    outline.Center = ATransform.Multiply(circle.Position, ref xf).ToNumerics();
                    outline.Radius = circle.Radius;
                }
                else if (f.Shape is PolygonShape polygon)
                {
                    // Must be read before the corners are appended: with 4 points already stored,
                    // a triangle gets FirstPoint 4 and PointCount 3, covering indices 4 to 6.
                    outline.FirstPoint = into.Points.Count;
                    outline.PointCount = polygon.Vertices.Count;
                    foreach (var v in polygon.Vertices)
                        into.Points.Add(ATransform.Multiply(v, ref xf).ToNumerics());
                }
                into.Outlines.Add(outline);
            }
        }
    }
}
