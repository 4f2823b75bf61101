/*
 * Checks the process-wide preference store against real files: types and defaults, writing at
 * once, recovery from damaged saves, and refusal of links, pipes and oversized files. The
 * constructor points the store at a fresh temporary folder, and Dispose resets it before the
 * folder goes. The store loads on its first read, so a test can plant a file first and then
 * trigger the load with a call such as HasKey. Reopen forces another load, which separates what is
 * on disk from what is in memory.
 */
using Pinpath.Engine.Storage;

namespace Pinpath.Engine.Tests.Storage;

[Collection(PreferenceStoreCollection.NAME)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public PreferenceStoreTests() => PreferenceStore.Configure(_dir.Path);

    public void Dispose()
    {
        PreferenceStore.Reset();
        _dir.Dispose();
    }

    private string StoreFile => _dir.File(PreferenceStore.FILE_NAME);

    // Configure again drops what is in memory, so the next read comes from the file.
    private void Reopen() => PreferenceStore.Configure(_dir.Path);

    [Fact]
    public void ValuesSurviveAReopenWithTheirTypes()
    {
        PreferenceStore.SetInt("coins", -30);
        PreferenceStore.SetInt("max", int.MaxValue);
        PreferenceStore.SetFloat("volume", 0.1f);
        // JSON has no number for NaN or the infinities, so these two show that the file format can
        // carry them some other way.
        PreferenceStore.SetFloat("nan", float.NaN);
        PreferenceStore.SetFloat("negInf", float.NegativeInfinity);
        PreferenceStore.SetString("level", "Level-7");
        PreferenceStore.SetString("empty", "");
        // Quotes, a line break and characters beyond ASCII have to survive escaping in the key as
        // well as in the value.
        PreferenceStore.SetString("quote \"ü\" key", "line\nbreak \u2603");

        Reopen();

        Assert.Equal(-30, PreferenceStore.GetInt("coins"));
        Assert.Equal(int.MaxValue, PreferenceStore.GetInt("max"));
        Assert.Equal(0.1f, PreferenceStore.GetFloat("volume"));
        Assert.True(float.IsNaN(PreferenceStore.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, PreferenceStore.GetFloat("negInf"));
        Assert.Equal("Level-7", PreferenceStore.GetString("level"));
        // A stored empty string is a value, not an absent key, so the default given below must not
        // replace it.
        Assert.True(PreferenceStore.HasKey("empty"));
        Assert.Equal("", PreferenceStore.GetString("empty", "default"));
        Assert.Equal("line\nbreak \u2603", PreferenceStore.GetString("quote \"ü\" key"));
    }

    [Fact]
    public void AbsentKeysAndOtherTypesGiveTheDefault()
    {
        PreferenceStore.SetInt("number", 5);
        PreferenceStore.SetString("text", "5");

        Assert.Equal(7, PreferenceStore.GetInt("missing", 7));
        Assert.Equal(0, PreferenceStore.GetInt("missing"));
        Assert.Equal("", PreferenceStore.GetString("missing"));
        Assert.Equal(0f, PreferenceStore.GetFloat("missing"));
        // Types are not converted into each other: the int 5 is no string, and the string "5"
        // further down is no int.
        Assert.Equal("fallback", PreferenceStore.GetString("number", "fallback"));
        Assert.Equal(2.5f, PreferenceStore.GetFloat("number", 2.5f));
        Assert.Equal(9, PreferenceStore.GetInt("text", 9));
        Assert.True(PreferenceStore.HasKey("number"));
        Assert.False(PreferenceStore.HasKey("missing"));
        // Keys are case-sensitive.
        Assert.False(PreferenceStore.HasKey("Number"));
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheValue()
    {
        PreferenceStore.SetInt("key", 5);
        PreferenceStore.SetString("key", "now text");
        Reopen();
        // A key holds one value of one type, so the int is gone and the default 0 comes back.
        Assert.Equal(0, PreferenceStore.GetInt("key"));
        Assert.Equal("now text", PreferenceStore.GetString("key"));
    }

    [Fact]
    public void DeletesAreWrittenAtOnce()
    {
        PreferenceStore.SetInt("a", 1);
        PreferenceStore.SetInt("b", 2);
        PreferenceStore.DeleteKey("a");
        // Deleting an unknown key must do nothing, without throwing.
        PreferenceStore.DeleteKey("never there");
        Reopen();
        Assert.False(PreferenceStore.HasKey("a"));
        Assert.Equal(2, PreferenceStore.GetInt("b"));

        PreferenceStore.DeleteAll();
        Reopen();
        Assert.False(PreferenceStore.HasKey("b"));
        // Deleting all entries leaves a file without them; the file itself stays.
        Assert.True(File.Exists(StoreFile));
    }

    [Fact]
    public void EveryChangeReachesTheFileBeforeTheCallReturns()
    {
        PreferenceStore.SetInt("coins", 12);
        // Read through PreferenceFile, past the store's memory, so the value can only come from
        // the disk.
        Assert.Equal(12, PreferenceFile.Read(StoreFile)["coins"].Int);
        PreferenceStore.SetString("coins", "x");
        Assert.Equal("x", PreferenceFile.Read(StoreFile)["coins"].String);
        Assert.False(File.Exists(StoreFile + ".tmp"));
    }

    [Fact]
    public void TheFileIsOwnerOnly()
    {
        if (OperatingSystem.IsWindows())
            return;
        // A stale temporary file with a wide mode must not pass its mode on.
        File.WriteAllText(StoreFile + ".tmp", "half written");
        // The bits are read and write for owner, group and others; the saved file must end up with
        // the owner's two only.
        File.SetUnixFileMode(StoreFile + ".tmp", (UnixFileMode)0b110_110_110);

        PreferenceStore.SetInt("coins", 1);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StoreFile));
    }

    [Fact]
    public void AMissingFolderIsCreatedOnTheFirstWrite()
    {
        string nested = Path.Combine(_dir.Path, "deeper", "still");
        PreferenceStore.Configure(nested);
        Assert.Equal(0, PreferenceStore.GetInt("coins"));
        // Reading alone must not create the folder.
        Assert.False(Directory.Exists(nested));

        PreferenceStore.SetInt("coins", 3);
        PreferenceStore.Configure(nested);
        Assert.Equal(3, PreferenceStore.GetInt("coins"));
    }

    [Fact]
    public void ALeftoverTemporaryFileDoesNotReplaceTheStore()
    {
        PreferenceStore.SetInt("coins", 4);
        // Looks like a write that was cut off halfway; the store has to go by its real file.
        File.WriteAllText(StoreFile + ".tmp", "{\"format\": 1, \"values\": {\"coi");
        Reopen();
        Assert.Equal(4, PreferenceStore.GetInt("coins"));
    }

    /// <summary>
    /// Two sound entries placed beside the damage in most rows; Entries shows them as "a=1
    /// level=Level-3".
    /// </summary>
    private const string GOOD = "\"a\": {\"int\": 1}, \"level\": {\"string\": \"Level-3\"}";

    /// <summary>
    /// Entries completed before a cut, or standing beside a bad one, are kept; 3000000000 is bad
    /// because it exceeds int.MaxValue, 2147483647. The last two rows are unusual but not damaged,
    /// so they must load without a warning. A row that adds a new key also needs that key in
    /// Entries.
    /// </summary>
    public static TheoryData<string, byte[], string, bool> DamagedSaves() => new()
    {
        // name, file, entries kept (sorted "key=value"), whether the file is damaged
        { "empty file", [], "", true },
        { "not JSON", "not json at all"u8.ToArray(), "", true },
        { "a list", "[1, 2, 3]"u8.ToArray(), "", true },
        { "cut short", Utf8("{\"format\": 1, \"values\": {" + GOOD + ", \"coins\": {\"in"), "a=1 level=Level-3", true },
        { "one bad entry among good", Utf8("{\"format\": 1, \"values\": {\"bad\": {\"int\": \"5\"}, " + GOOD + "}}"), "a=1 level=Level-3", true },
        { "entry of another shape", Utf8("{\"format\": 1, \"values\": {\"x\": {\"int\": 1, \"string\": \"1\"}, \"y\": [1], \"z\": 5, " + GOOD + "}}"), "a=1 level=Level-3", true },
        { "int out of range", Utf8("{\"format\": 1, \"values\": {\"coins\": {\"int\": 3000000000}, " + GOOD + "}}"), "a=1 level=Level-3", true },
        { "bad UTF-8 in a key", Concat("{\"format\": 1, \"values\": {\"k", [0xC3, 0x28], "\": {\"int\": 2}, " + GOOD + "}}"), "a=1 level=Level-3", true },
        { "bad UTF-8 in a string", Concat("{\"format\": 1, \"values\": {\"s\": {\"string\": \"", [0xFF, 0xFE], "\"}, " + GOOD + "}}"), "a=1 level=Level-3", true },
        { "lone surrogate in a string", Utf8("{\"format\": 1, \"values\": {\"s\": {\"string\": \"\\ud800\"}, " + GOOD + "}}"), "a=1 level=Level-3", true },
        { "lone surrogate in a key", Utf8("{\"format\": 1, \"values\": {\"\\udc00\": {\"int\": 1}, " + GOOD + "}}"), "a=1 level=Level-3", true },
        { "another format", Utf8("{\"format\": 2, \"values\": {" + GOOD + "}}"), "a=1 level=Level-3", true },
        { "a byte-order mark", Concat("", [0xEF, 0xBB, 0xBF], "{\"format\": 1, \"values\": {" + GOOD + "}}"), "a=1 level=Level-3", false },
        { "no check (an older file)", Utf8("{\"format\": 1, \"values\": {" + GOOD + "}}"), "a=1 level=Level-3", false },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void ADamagedSaveKeepsEveryEntryThatCanBeRead(string name, byte[] content, string kept, bool damaged)
    {
        File.WriteAllBytes(StoreFile, content);
        // This first read loads the file, so the warnings about it are raised inside the call.
        List<string> warnings = Warnings(() => PreferenceStore.HasKey("a"));

        Assert.Equal(kept, Entries());
        string notice = PreferenceStore.TakeNotice();
        string[] aside = Directory.GetFiles(_dir.Path, PreferenceStore.FILE_NAME + ".unreadable-*");
        if (damaged)
        {
            // The damaged file is set aside byte for byte, and the single warning tells where.
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(aside)));
            Assert.Contains(aside[0], Assert.Single(warnings));
            Assert.NotNull(notice);
            // Taking the notice clears it, so it is shown once.
            Assert.Null(PreferenceStore.TakeNotice());
        }
        else
        {
            // The row's name is the failure message, to tell which case broke.
            Assert.True(aside.Length == 0 && warnings.Count == 0 && notice == null, name);
        }

        // What was kept is on disk again, whole, and later changes add to it.
        PreferenceStore.SetInt("b", 2);
        Reopen();
        // For "a=1 level=Level-3" this expects "a=1 b=2 level=Level-3". When nothing was kept,
        // dropping the empty word leaves just "b=2".
        Assert.Equal(string.Join(" ", kept.Split(' ', StringSplitOptions.RemoveEmptyEntries).Append("b=2").Order(StringComparer.Ordinal)), Entries());
        Assert.Null(PreferenceStore.TakeNotice());
    }

    [Fact]
    public void AFlippedDigitIsCaughtAndTheCopyIsUsed()
    {
        PreferenceStore.SetInt("NextLevelIndexKey", 12);
        PreferenceStore.SetString("CurrentLevelKey", "Level-13");
        byte[] bytes = File.ReadAllBytes(StoreFile);
        // Points at the "2" of "12". IndexOf counts characters, which match byte positions only
        // while the text before is plain ASCII, as it is with these keys. Flipping 0x02 turns 0x32
        // ("2") into 0x30 ("0").
        int digit = System.Text.Encoding.UTF8.GetString(bytes).IndexOf("12", StringComparison.Ordinal) + 1;
        bytes[digit] ^= 0x02; // "12" reads as "10": valid JSON, wrong progress
        File.WriteAllBytes(StoreFile, bytes);

        Reopen();

        Assert.Equal(12, PreferenceStore.GetInt("NextLevelIndexKey"));
        // Nothing was lost, so there is no notice, although the damaged file is still set aside.
        Assert.Null(PreferenceStore.TakeNotice());
        Assert.Single(Directory.GetFiles(_dir.Path, PreferenceStore.FILE_NAME + ".unreadable-*"));
        // Loading also repaired the main file, not just the values in memory.
        Assert.Equal(12, PreferenceFile.Read(StoreFile)["NextLevelIndexKey"].Int);
    }

    [Fact]
    public void ALinkAtTheSavesNameIsNeitherReadNorWrittenThrough()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string other = _dir.File("someone-elses.txt");
        File.WriteAllText(other, "precious");
        File.CreateSymbolicLink(StoreFile, other);

        PreferenceStore.SetInt("coins", 5);

        Assert.Equal("precious", File.ReadAllText(other));
        // The link itself must still be there: saving is switched off with a reason, and the link
        // is not replaced.
        Assert.NotNull(new FileInfo(StoreFile).LinkTarget);
        Assert.NotNull(PreferenceStore.SavingOffReason);
        Assert.NotNull(PreferenceStore.TakeNotice());
        Assert.Equal(5, PreferenceStore.GetInt("coins")); // the run goes on in memory
    }

    [Fact]
    public void ALinkPlantedAtATemporaryNameIsNotWrittenThrough()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string other = _dir.File("someone-elses.txt");
        File.WriteAllText(other, "precious");
        // Plants links at both a fixed temporary name and one with the process id, so neither name
        // can lead a write into the other file.
        File.CreateSymbolicLink(StoreFile + ".tmp", other);
        File.CreateSymbolicLink(StoreFile + $".{Environment.ProcessId}.tmp", other);

        PreferenceStore.SetInt("coins", 5);
        // A second write checks that saving still works after the first one met the links.
        PreferenceStore.SetInt("coins", 6);

        Assert.Equal("precious", File.ReadAllText(other));
        Reopen();
        Assert.Equal(6, PreferenceStore.GetInt("coins"));
        // Both planted links must be gone as well, not just the store's own temporary files.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    /// <summary>
    /// These three would hang or flood a plain read: a pipe without a writer blocks when opened,
    /// /dev/zero has no end, and the last file is one byte over the limit.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("huge")]
    public async Task APipeADeviceOrAHugeFileIsNotReadAsASave(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", StoreFile)!)
                    await mkfifo.WaitForExitAsync();
                break;
            case "device":
                File.CreateSymbolicLink(StoreFile, "/dev/zero");
                break;
            default:
                // Setting the length is enough; no content has to be written to exceed the limit.
                using (var f = File.Create(StoreFile))
                    f.SetLength(PreferenceFile.MAX_BYTES + 1);
                break;
        }
        // Runs on another thread, so a read that blocks fails the test after five seconds and
        // doesn't hang the run.
        Task<int> read = Task.Run(() => PreferenceStore.GetInt("coins", 7));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(5000)));
        Assert.Equal(7, await read);
        Assert.NotNull(PreferenceStore.TakeNotice());
    }

    /// <summary>
    /// The encoder replaces lone surrogates, which is why the rows above spell them as JSON escapes
    /// inside the text.
    /// </summary>
    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Puts raw bytes between two pieces of text, for content that is not valid UTF-8 and so can't
    /// come from a string.
    /// </summary>
    private static byte[] Concat(string before, byte[] middle, string after) => [.. Utf8(before), .. middle, .. Utf8(after)];

    /// <summary>The store's entries as sorted "key=value" words.</summary>
    private static string Entries()
    {
        var words = new List<string>();
        // The store is asked for known names only, including those of the bad entries, so one kept
        // by mistake shows up. The names are listed in order, which is what sorts the result.
        foreach (string key in new[] { "a", "b", "bad", "coins", "k", "level", "s", "x", "y", "z" })
        {
            if (!PreferenceStore.HasKey(key))
                continue;
            // For an int, GetString returns the null default, and the value is then read as a
            // number.
            string v = PreferenceStore.GetString(key, null) ?? PreferenceStore.GetInt(key).ToString();
            words.Add($"{key}={v}");
        }
        return string.Join(" ", words);
    }

    private static List<string> Warnings(Action action)
    {
        var warnings = new List<string>();
        // Kept in a variable so that the same delegate can be removed again.
        Action<LogLevel, string> listener = (level, message) =>
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        };
        Application.LogMessageReceived += listener;
        try
        {
            action();
        }
        finally
        {
            // Also runs when the action throws; the event is static and would otherwise keep the
            // listener for later tests.
            Application.LogMessageReceived -= listener;
        }
        return warnings;
    }

    [Fact]
    public void ASecondUnreadableFileDoesNotOverwriteTheFirst()
    {
        File.WriteAllText(StoreFile, "first");
        PreferenceStore.HasKey("x");
        File.WriteAllText(StoreFile, "second");
        // Without this the store would answer from memory and not look at the second file.
        Reopen();
        PreferenceStore.HasKey("x");

        // Sorted because the order in which GetFiles lists files is not guaranteed.
        string[] contents = Directory.GetFiles(_dir.Path, PreferenceStore.FILE_NAME + ".unreadable-*")
            .Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], contents);
    }
}
