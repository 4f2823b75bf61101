/*
 * Builds 20 hero rigs in one engine runtime and times only the animator module's pass over them,
 * called directly instead of through a runtime tick. Run drives Frame for 300 unmeasured frames,
 * then for 3000 between the clock and allocation readings. Frame sets the animator flags on every
 * 60th frame before the pass, so the cost of switching is part of the result.
 */
using System.Diagnostics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Game;

namespace Pinpath.Bench;

/// <summary>Animator cost: 20 heroes on the hero controller, switching between running, falling,
/// landing and idle every second so cross-fades and events are part of the load. Times the animator
/// pass (evaluation, pose writes and the body pieces following their bones).</summary>
internal sealed class AnimBench : IBench
{
    private const int RIGS = 20;
    private const int WARM_FRAMES = 300;
    private const int FRAMES = 3000;
    private const float DT = 1f / 60f;
    /// <summary>
    /// Null equals none of the four names compared in Frame, so that entry clears all four flags
    /// and leaves the rig idle.
    /// </summary>
    private static readonly string[] Flags = { "Running", "Falling", "Landing", null, "Waving", "Running" };

    private sealed class Receiver : Behaviour
    {
        public void OnLanded()
        {
        }
    }

    public string Name => "anim";

    public int Run(LaunchOptions options)
    {
        using var runtime = new EngineRuntime();
        var animators = new Animator[RIGS];
        int pieces = 0;
        for (int i = 0; i < RIGS; i++)
        {
            var root = new SceneObject("Hero" + i);
            HeroModelParts hero = CharacterModels.BuildHero(root);
            hero.BoyModel.SetActive(false);
            root.AddComponent<Receiver>();
            animators[i] = hero.Animator;
            // Overwritten for each rig, so the printed figure is the last rig's count; it stands
            // for all because they are built alike.
            pieces = hero.StickmanModel.GetComponentsInChildren<BoneFollower>().Length;
        }
        AnimatorModule module = runtime.Module<AnimatorModule>();

        for (int f = 0; f < WARM_FRAMES; f++)
            Frame(module, animators, f);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < FRAMES; f++)
            Frame(module, animators, f);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"bench=anim rigs={RIGS} bones_per_rig={StickmanRig.Bones.Count} pieces_per_rig={pieces} frames={FRAMES} " +
                          $"us_per_frame={clock.Elapsed.TotalMilliseconds * 1000.0 / FRAMES:0.#} bytes_per_frame={bytes / (double)FRAMES:0.##}");
        return 0;
    }

    private static void Frame(AnimatorModule module, Animator[] animators, int frame)
    {
        if (frame % 60 == 0)
        {
            for (int i = 0; i < animators.Length; i++)
            {
                // The rig index shifts the entry so that rigs differ within a frame: at frame 120,
                // rig 0 reads entry 2 (Landing) and rig 5 reads (2 + 5) % 6 = 1 (Falling).
                string flag = Flags[(frame / 60 + i) % Flags.Length];
                animators[i].SetBool("Running", flag == "Running");
                animators[i].SetBool("Falling", flag == "Falling");
                animators[i].SetBool("Landing", flag == "Landing");
                animators[i].SetBool("Waving", flag == "Waving");
            }
        }
        module.AfterSequences(DT);
    }
}
