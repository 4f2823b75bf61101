using System.Numerics;

namespace Pinpath.Engine.Animation;

/// <summary>Which local property of a bone a curve drives.</summary>
public enum BoneChannel
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local rotation, keyed as Euler angles in degrees (so swings past 180° are expressible).</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}

/// <summary>One curve of a clip: a bone found by its path under the animator's object, and a channel.</summary>
public sealed record BoneCurve(string Path, BoneChannel Channel, KeyframeCurve Curve);

/// <summary>A named method called on the animator object's behaviours when the playhead passes <see cref="Time"/>.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

/// <summary>Keyframed motion of a rig's bones, authored in code: local rotation, position and scale
/// curves by bone path, animation events, and an optional root-motion curve (the object's own
/// displacement, applied only when the animator's root motion is on).</summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        if (length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts longer than zero seconds");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Length of one pass in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats (a state may override it).</summary>
    public bool Loop { get; }

    public IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Displacement of the animated object, in its own space; null for none.</summary>
    public KeyframeCurve RootMotion { get; private set; }

    /// <summary>Keys the local rotation (Euler degrees) of the bone at <paramref name="path"/>.</summary>
    public AnimationClip Rotate(string path, params (float Time, Vector3 Euler)[] keys) => Add(path, BoneChannel.Rotation, keys);

    /// <summary>Keys the local position of the bone at <paramref name="path"/>.</summary>
    public AnimationClip Move(string path, params (float Time, Vector3 Position)[] keys) => Add(path, BoneChannel.Position, keys);

    /// <summary>Keys the local scale of the bone at <paramref name="path"/>.</summary>
    public AnimationClip Scale(string path, params (float Time, Vector3 Scale)[] keys) => Add(path, BoneChannel.Scale, keys);

    /// <summary>Keys the object's root displacement over the clip.</summary>
    public AnimationClip Root(params (float Time, Vector3 Offset)[] keys)
    {
        RootMotion = new KeyframeCurve(keys, false, Length);
        return this;
    }

    /// <summary>Calls <paramref name="functionName"/> when the playhead passes <paramref name="time"/> (0..Length).</summary>
    public AnimationClip Event(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), functionName);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time)
            i--;
        _events.Insert(i, e);
        return this;
    }

    private AnimationClip Add(string path, BoneChannel channel, (float, Vector3)[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        for (int i = 0; i < _curves.Count; i++)
            if (_curves[i].Path == path && _curves[i].Channel == channel)
                throw new ArgumentException($"clip '{Name}' already keys {channel} of '{path}'");
        _curves.Add(new BoneCurve(path, channel, new KeyframeCurve(keys, Loop, Length)));
        return this;
    }

    public override string ToString() => Name;
}
