using Pinpath.Engine.Storage;

namespace Pinpath.StoreStress;

/// <summary>Writes the preference store in a tight loop until it is killed, so a test can check that
/// a kill at any instant leaves a readable, consistent file. Each round stores the counter, then a
/// large text carrying the same number, then half of it as a float: any state between two writes
/// satisfies the invariants that <c>StoreInvariant</c> in the tests checks.</summary>
internal static class Program
{
    public const string COUNTER_KEY = "counter";
    public const string TEXT_KEY = "text";
    public const string HALF_KEY = "half";

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Pinpath.StoreStress DATA_DIR");
            return 2;
        }

        PreferenceStore.Configure(args[0]);
        // The padding makes each write long enough that kills often land inside one.
        string padding = new('x', 48 * 1024);
        int round = PreferenceStore.GetInt(COUNTER_KEY);
        bool announced = false;
        while (true)
        {
            round++;
            PreferenceStore.SetInt(COUNTER_KEY, round);
            PreferenceStore.SetString(TEXT_KEY, $"{round}:{padding}");
            PreferenceStore.SetFloat(HALF_KEY, round / 2f);
            if (!announced)
            {
                Console.Out.WriteLine("writing");
                Console.Out.Flush();
                announced = true;
            }
        }
    }
}
