/*
 * Finds the IBench classes of this assembly by reflection and runs the one whose Name equals the
 * first argument; a missing or unknown name prints the choices and returns 2.
 */
using System.Reflection;
using Pinpath.Bench;

namespace Pinpath;

internal static class BenchRunner
{
    public static int Run(LaunchOptions options)
    {
        // Creates all benches just to read their names, so each needs a parameterless constructor,
        // public or not.
        var benches = typeof(BenchRunner).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
            .Select(t => (IBench)Activator.CreateInstance(t, nonPublic: true))
            .OrderBy(b => b.Name)
            .ToList();
        string name = options.Arguments.FirstOrDefault();
        IBench bench = benches.FirstOrDefault(b => b.Name == name);
        if (bench == null)
        {
            Console.Error.WriteLine($"pinpath: unknown bench '{name}'; known: {string.Join(", ", benches.Select(b => b.Name))}");
            return 2;
        }
        return bench.Run(options);
    }
}
