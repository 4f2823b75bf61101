using System.Numerics;

namespace Pinpath.Engine.Tweening;

/// <summary>Tween shortcuts on a <see cref="Transform"/>. The transform is the tween's target: killing
/// by it stops them, and its destruction stops them quietly. Start values are read when the tween
/// starts (after its delay); the arguments are fixed by the call.</summary>
public static class TransformTweens
{
    private static readonly Func<object, Vector3> GetPosition = static o => ((Transform)o).Position;
    private static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).Position = v;
    private static readonly Func<object, Vector3> GetLocalPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, float> GetY = static o => ((Transform)o).Position.Y;
    private static readonly Action<object, float> SetY = static (o, v) =>
    {
        var t = (Transform)o;
        Vector3 p = t.Position;
        t.Position = new Vector3(p.X, v, p.Z);
    };
    private static readonly Func<object, float> GetLocalY = static o => ((Transform)o).LocalPosition.Y;
    private static readonly Action<object, float> SetLocalY = static (o, v) =>
    {
        var t = (Transform)o;
        Vector3 p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, v, p.Z);
    };
    private static readonly Func<object, Quaternion> GetRotation = static o => ((Transform)o).Rotation;
    private static readonly Action<object, Quaternion> SetRotation = static (o, v) => ((Transform)o).Rotation = v;
    private static readonly Func<object, Quaternion> GetLocalRotation = static o => ((Transform)o).LocalRotation;
    private static readonly Action<object, Quaternion> SetLocalRotation = static (o, v) => ((Transform)o).LocalRotation = v;
    private static readonly Func<object, Vector3> GetEuler = static o => ((Transform)o).EulerAngles;
    private static readonly Action<object, Vector3> SetEuler = static (o, v) => ((Transform)o).EulerAngles = v;
    private static readonly Func<object, Vector3> GetLocalEuler = static o => ((Transform)o).LocalEulerAngles;
    private static readonly Action<object, Vector3> SetLocalEuler = static (o, v) => ((Transform)o).LocalEulerAngles = v;
    private static readonly Func<object, Vector3> GetScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector3> SetScale = static (o, v) => ((Transform)o).LocalScale = v;
    private static readonly Func<object, float> GetScaleY = static o => ((Transform)o).LocalScale.Y;
    private static readonly Action<object, float> SetScaleY = static (o, v) =>
    {
        var t = (Transform)o;
        Vector3 s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, v, s.Z);
    };
    private static readonly Func<object, Vector3, Quaternion> FacingAboutY = static (o, point) =>
    {
        var t = (Transform)o;
        Vector3 d = point - t.Position;
        d.Y = 0f;
        return d.LengthSquared() < 1e-12f ? t.Rotation : Mathx.LookRotation(d, Vector3.UnitY);
    };
    private static readonly Func<object, Vector3, Quaternion> EulerToRotation = static (_, euler) => Mathx.Euler(euler);

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static TweenHandle MoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.Manager.To(t, GetPosition, SetPosition, end, duration);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static TweenHandle LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.Manager.To(t, GetLocalPosition, SetLocalPosition, end, duration);

    /// <summary>Moves only the world y to <paramref name="y"/>.</summary>
    public static TweenHandle MoveYTo(this Transform t, float y, float duration) =>
        Tween.Manager.To(t, GetY, SetY, y, duration);

    /// <summary>Moves only the local y to <paramref name="y"/>.</summary>
    public static TweenHandle LocalMoveYTo(this Transform t, float y, float duration) =>
        Tween.Manager.To(t, GetLocalY, SetLocalY, y, duration);

    /// <summary>Rotates to the world Euler angles <paramref name="euler"/> (degrees). <see cref="RotateMode.Shortest"/>
    /// takes the short way between the orientations; <see cref="RotateMode.FullTurn"/> interpolates the
    /// angles literally (with <c>SetRelative()</c>, (0, 360, 0) is one full turn).</summary>
    public static TweenHandle RotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.FullTurn
            ? Tween.Manager.To(t, GetEuler, SetEuler, euler, duration)
            : Tween.Manager.Resolved<Quaternion, QuaternionOps>(t, GetRotation, SetRotation, EulerToRotation, euler, duration);

    /// <summary>As <see cref="RotateTo(Transform, Vector3, float, RotateMode)"/> for the local rotation.</summary>
    public static TweenHandle LocalRotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.FullTurn
            ? Tween.Manager.To(t, GetLocalEuler, SetLocalEuler, euler, duration)
            : Tween.Manager.Resolved<Quaternion, QuaternionOps>(t, GetLocalRotation, SetLocalRotation, EulerToRotation, euler, duration);

    /// <summary>Rotates the world rotation to <paramref name="end"/> the shortest way.</summary>
    public static TweenHandle RotateTo(this Transform t, Quaternion end, float duration) =>
        Tween.Manager.To(t, GetRotation, SetRotation, end, duration);

    /// <summary>Turns about the vertical axis only to face <paramref name="point"/> (its height is
    /// ignored); the end rotation is worked out when the tween starts.</summary>
    public static TweenHandle FaceTowards(this Transform t, Vector3 point, float duration) =>
        Tween.Manager.Resolved<Quaternion, QuaternionOps>(t, GetRotation, SetRotation, FacingAboutY, point, duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static TweenHandle ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.Manager.To(t, GetScale, SetScale, end, duration);

    /// <summary>Scales the local scale to <paramref name="end"/> on all three axes.</summary>
    public static TweenHandle ScaleTo(this Transform t, float end, float duration) =>
        Tween.Manager.To(t, GetScale, SetScale, new Vector3(end), duration);

    /// <summary>Scales only the local y scale to <paramref name="y"/>.</summary>
    public static TweenHandle ScaleYTo(this Transform t, float y, float duration) =>
        Tween.Manager.To(t, GetScaleY, SetScaleY, y, duration);

    /// <summary>Moves the world position along a Catmull-Rom curve from where it is when the tween
    /// starts through <paramref name="waypoints"/> (copied now), at constant speed along the curve;
    /// <paramref name="subdivisions"/> samples per segment measure its length. The easing applies over
    /// the whole path.</summary>
    public static TweenHandle MovePath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, int subdivisions = 10) =>
        Tween.Manager.Path(t, GetPosition, SetPosition, waypoints, duration, subdivisions);

    /// <summary>As <see cref="MovePath"/> for the local position.</summary>
    public static TweenHandle LocalMovePath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, int subdivisions = 10) =>
        Tween.Manager.Path(t, GetLocalPosition, SetLocalPosition, waypoints, duration, subdivisions);
}
