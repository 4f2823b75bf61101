using System.Numerics;
using Pinpath.Engine.Tweening;

namespace Pinpath.Engine.Tests.Tweening;

public class PathTests
{
    private static readonly Vector3[] Climb = { new(0, 3, 0), new(2, 5, 0) };

    [Fact]
    public void CurvePassesThroughEveryPoint()
    {
        var path = new CatmullRomPath();
        path.Build(Vector3.Zero, Climb, 10);
        Assert.Equal(Vector3.Zero, path.Evaluate(0f));
        Assert.Equal(Climb[1], path.Evaluate(1f));
        // Some sample lies on the middle waypoint: the curve goes through it, not near it.
        float best = float.MaxValue;
        for (int i = 0; i <= 1000; i++)
            best = MathF.Min(best, Vector3.Distance(path.Evaluate(i / 1000f), Climb[0]));
        Assert.True(best < 0.01f, $"closest approach {best}");
    }

    [Theory]
    [InlineData(10, 0.12f)]
    [InlineData(40, 0.02f)]
    public void MotionIsArcLengthParametrised(int subdivisions, float tolerance)
    {
        var path = new CatmullRomPath();
        path.Build(Vector3.Zero, new[] { new Vector3(1, 0.5f, 0), new Vector3(2, 6, 0), new Vector3(12, 6, 0) }, subdivisions);
        const int N = 200;
        var steps = new float[N];
        for (int i = 0; i < N; i++)
            steps[i] = Vector3.Distance(path.Evaluate(i / (float)N), path.Evaluate((i + 1) / (float)N));
        // Equal steps of the parameter give equal steps along the curve, although the segments' lengths
        // differ tenfold (per-segment parameters would give tenfold speed changes); what is left is the
        // chord error of the sampling, which more subdivisions shrink.
        float mean = steps.Average();
        Assert.All(steps, s => Assert.InRange(s, mean * (1 - tolerance), mean * (1 + tolerance)));
    }

    [Fact]
    public void PathTweenStartsFromThePositionAtStartupAndEasesOverTheWholePath()
    {
        var clock = new TweenClock();
        var body = new Holder { Position = new Vector3(9, 9, 9) };
        clock.Tweens.Path(body, Holder.Get, Holder.Set, Climb, 0.6f, 10).SetDelay(0.3f).SetEase(Ease.InOutSine);
        clock.Pass();
        body.Position = Vector3.Zero; // moved during the delay: the path starts here
        clock.RunTo(0.3 + 0.3, 0.05f);
        var reference = new CatmullRomPath();
        reference.Build(Vector3.Zero, Climb, 10);
        Vector3 expected = reference.Evaluate(Easing.Evaluate(Ease.InOutSine, 0.5f));
        Assert.True(Vector3.Distance(expected, body.Position) < 1e-3f, $"{body.Position} vs {expected}");
        clock.RunTo(1.0, 0.05f);
        Assert.Equal(Climb[1], body.Position);
    }

    private sealed class Holder
    {
        public Vector3 Position;
        public static readonly Func<object, Vector3> Get = static o => ((Holder)o).Position;
        public static readonly Action<object, Vector3> Set = static (o, v) => ((Holder)o).Position = v;
    }
}
