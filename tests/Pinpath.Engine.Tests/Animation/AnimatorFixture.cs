/*
 * Builds a runtime and the objects Hero, Body and Arm, with the animator on Hero, and collects log
 * messages as text for tests to search. Tests advance it with Tick or Run and must dispose it,
 * since its log handler sits on a static event.
 */
using System.Numerics;
using Pinpath.Engine.Animation;

namespace Pinpath.Engine.Tests.Animation;

/// <summary>A one-bone rig ("Body/Arm" under an animator) and a runtime to tick it.</summary>
internal sealed class AnimatorFixture : IDisposable
{
    public const float DT = 1f / 60f;

    public EngineRuntime Runtime { get; } = new();
    public SceneObject Root { get; }
    public Transform Arm { get; }
    public Animator Animator { get; }
    public List<string> Log { get; } = new();

    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate.
    /// </summary>
    private readonly Action<LogLevel, string> _logHandler;

    public AnimatorFixture(AnimatorController controller)
    {
        _logHandler = (level, message) => Log.Add($"{level}: {message}");
        Application.LogMessageReceived += _logHandler;
        // Clip paths start below this object, hence "Body/Arm" without "Hero".
        Root = new SceneObject("Hero");
        var body = new SceneObject("Body", Root.Transform);
        Arm = new SceneObject("Arm", body.Transform).Transform;
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Tick(DT);
    }

    /// <summary>
    /// Rounds to whole frames, so 0.25 s is 15 ticks and float error cannot drop one.
    /// </summary>
    public void Run(float seconds) => Tick((int)MathF.Round(seconds / DT));

    public string State => Animator.GetCurrentStateInfo().Name;

    /// <summary>Angle of the arm about x in degrees, from its local rotation.</summary>
    public float ArmAngle => Mathx.DeltaAngle(0f, Mathx.ToEuler(Arm.LocalRotation).X);

    public void Dispose()
    {
        Application.LogMessageReceived -= _logHandler;
        Runtime.Dispose();
    }

    /// <summary>
    /// Starts and ends at zero, so a loop has no jump; the peak is at half length.
    /// </summary>
    public static AnimationClip Swing(string name, float length, bool loop, float degrees) =>
        new AnimationClip(name, length, loop).Rotate("Body/Arm",
            (0f, Vector3.Zero), (length / 2f, new Vector3(degrees, 0, 0)), (length, Vector3.Zero));

    public static AnimationClip Hold(string name, float length, bool loop, float degrees) =>
        new AnimationClip(name, length, loop).Rotate("Body/Arm", (0f, new Vector3(degrees, 0, 0)));
}
