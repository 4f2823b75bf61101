namespace Pinpath.Bench;

/// <summary>A benchmark reachable as <c>Pinpath bench NAME</c>. Implementations are found by
/// reflection, so adding a bench is adding a class.</summary>
internal interface IBench
{
    string Name { get; }

    /// <summary>Runs the bench and prints its result lines; returns the process exit code.</summary>
    int Run(LaunchOptions options);
}
