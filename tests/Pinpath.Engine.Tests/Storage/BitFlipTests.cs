/*
 * Damages a save one bit at a time and compares what the preference store gives back with the
 * intact save. A round writes the files into a temporary folder, points the store at them and adds
 * to four counters. The asserts come after the loop, so a failing run still reports totals for the
 * whole file. Without the second copy only the absence of exceptions is required.
 */
using Pinpath.Engine.Storage;
using Xunit.Abstractions;

namespace Pinpath.Engine.Tests.Storage;

/// <summary>Every single-bit flip of a save written by eight played levels (the file beside this
/// one): the store must open without an exception and give back exactly what was saved, because the
/// damaged copy is caught and the other copy is whole.</summary>
[Collection(PreferenceStoreCollection.NAME)]
public sealed class BitFlipTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose()
    {
        PreferenceStore.Reset();
        _dir.Dispose();
    }

    [Theory]
    [InlineData(PreferenceStore.FILE_NAME, true)]
    [InlineData(PreferenceStore.BACKUP_FILE_NAME, true)]
    [InlineData(PreferenceStore.FILE_NAME, false)]
    public void EverySingleBitFlipOfAPlayedSave(string flipped, bool withCopy)
    {
        byte[] save = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Storage", "played-save.json"));
        string other = flipped == PreferenceStore.FILE_NAME ? PreferenceStore.BACKUP_FILE_NAME : PreferenceStore.FILE_NAME;
        // The expected values come straight from the intact file, not through the store under
        // test.
        Dictionary<string, PreferenceValue> saved = PreferenceFile.Read(Path.Combine(AppContext.BaseDirectory, "Storage", "played-save.json"));
        string[] progress = ["ClearCountKey", "NextLevelIndexKey", "StoredCoinKey", "GiftProgressKey"];
        int crashes = 0, emptied = 0, backwards = 0, changed = 0;

        for (int bit = 0; bit < save.Length * 8; bit++)
        {
            byte[] damaged = (byte[])save.Clone();
            // Bit 13, for example, is bit 5 of byte 1, so the mask is 0x20.
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(_dir.File(flipped), damaged);
            if (withCopy)
                File.WriteAllBytes(_dir.File(other), save);
            else
                File.Delete(_dir.File(other));

            // Reads only: the damaged file stays put for the next flip.
            PreferenceStore.Configure(_dir.Path);
            PreferenceStore.MemoryOnly = true;
            try
            {
                if (!PreferenceStore.HasKey("ClearCountKey") && !PreferenceStore.HasKey("StoredCoinKey"))
                    emptied++;
                // The default of -1 makes a lost counter count as a step backwards, even if it was
                // saved as 0.
                if (progress.Any(k => PreferenceStore.GetInt(k, -1) < saved[k].Int))
                    backwards++;
                // The defaults null and int.MinValue stand for "not of this type", so an entry
                // that changed its type is noticed as well. For a float only its presence and type
                // are compared.
                if (saved.Any(kv => !PreferenceStore.HasKey(kv.Key) || PreferenceStore.GetString(kv.Key, null) != (kv.Value.String ?? null)
                                    || PreferenceStore.GetInt(kv.Key, int.MinValue) != (kv.Value.Kind == PreferenceKind.Int ? kv.Value.Int : int.MinValue)))
                    changed++;
            }
            catch (Exception e)
            {
                // Counted and not rethrown, so one bad bit doesn't hide the others; the output
                // names the bit.
                crashes++;
                output.WriteLine($"bit {bit}: {e.GetType().Name}: {e.Message}");
            }
        }

        output.WriteLine($"{flipped} flipped, copy {(withCopy ? "whole" : "absent")}: {save.Length * 8} flips, crashes {crashes}, " +
                         $"saves emptied {emptied}, progress backwards {backwards}, any value changed {changed}");
        Assert.Equal(0, crashes);
        if (withCopy)
            Assert.Equal((0, 0, 0), (emptied, backwards, changed));
    }
}
