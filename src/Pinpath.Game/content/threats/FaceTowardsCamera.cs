using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// Turns an animal's face part of the way towards the camera about the head's own up axis, so an
/// animal walking across the screen in profile still shows both eyes and its smile. Purely a look:
/// it turns only the face's pivot, which nothing else reads; a dead animal's face eases back.
/// </summary>
public sealed class FaceTowardsCamera : Behaviour
{
    /// <summary>Share of the way to the camera, and the largest turn in degrees.</summary>
    public float Share { get; set; } = 0.55f;
    public float MaxDegrees { get; set; } = 40f;

    [NonSerialized] private float _yaw;

    protected internal override void OnLateUpdate()
    {
        Transform self = Transform;
        Transform head = self.Parent;
        Camera camera = Camera.Main;
        if (head == null || camera == null)
            return;
        float target = 0f;
        if (SceneObject.Layer != LayerNo.DEAD)
        {
            // The camera's direction in the head's space, flattened onto the head's horizontal plane.
            Vector3 toCamera = Vector3.Transform(camera.Transform.Position - self.Position, Quaternion.Inverse(head.Rotation));
            if (toCamera.X * toCamera.X + toCamera.Z * toCamera.Z > 1e-6f)
            {
                float angle = MathF.Atan2(toCamera.X, toCamera.Z) * 180f / MathF.PI;
                target = Math.Clamp(angle * Share, -MaxDegrees, MaxDegrees);
            }
        }
        // Ease, so a turn to prey swings the face round instead of snapping it.
        _yaw += (target - _yaw) * Math.Min(1f, Time.DeltaTime * 8f);
        self.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f);
    }
}
