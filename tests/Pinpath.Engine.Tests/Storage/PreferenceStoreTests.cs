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
        PreferenceStore.SetFloat("nan", float.NaN);
        PreferenceStore.SetFloat("negInf", float.NegativeInfinity);
        PreferenceStore.SetString("level", "Level-7");
        PreferenceStore.SetString("empty", "");
        PreferenceStore.SetString("quote \"ü\" key", "line\nbreak \u2603");

        Reopen();

        Assert.Equal(-30, PreferenceStore.GetInt("coins"));
        Assert.Equal(int.MaxValue, PreferenceStore.GetInt("max"));
        Assert.Equal(0.1f, PreferenceStore.GetFloat("volume"));
        Assert.True(float.IsNaN(PreferenceStore.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, PreferenceStore.GetFloat("negInf"));
        Assert.Equal("Level-7", PreferenceStore.GetString("level"));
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
        Assert.Equal("fallback", PreferenceStore.GetString("number", "fallback"));
        Assert.Equal(2.5f, PreferenceStore.GetFloat("number", 2.5f));
        Assert.Equal(9, PreferenceStore.GetInt("text", 9));
        Assert.True(PreferenceStore.HasKey("number"));
        Assert.False(PreferenceStore.HasKey("missing"));
        Assert.False(PreferenceStore.HasKey("Number"));
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheValue()
    {
        PreferenceStore.SetInt("key", 5);
        PreferenceStore.SetString("key", "now text");
        Reopen();
        Assert.Equal(0, PreferenceStore.GetInt("key"));
        Assert.Equal("now text", PreferenceStore.GetString("key"));
    }

    [Fact]
    public void DeletesAreWrittenAtOnce()
    {
        PreferenceStore.SetInt("a", 1);
        PreferenceStore.SetInt("b", 2);
        PreferenceStore.DeleteKey("a");
        PreferenceStore.DeleteKey("never there");
        Reopen();
        Assert.False(PreferenceStore.HasKey("a"));
        Assert.Equal(2, PreferenceStore.GetInt("b"));

        PreferenceStore.DeleteAll();
        Reopen();
        Assert.False(PreferenceStore.HasKey("b"));
        Assert.True(File.Exists(StoreFile));
    }

    [Fact]
    public void EveryChangeReachesTheFileBeforeTheCallReturns()
    {
        PreferenceStore.SetInt("coins", 12);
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
        Assert.False(Directory.Exists(nested));

        PreferenceStore.SetInt("coins", 3);
        PreferenceStore.Configure(nested);
        Assert.Equal(3, PreferenceStore.GetInt("coins"));
    }

    [Fact]
    public void ALeftoverTemporaryFileDoesNotReplaceTheStore()
    {
        PreferenceStore.SetInt("coins", 4);
        File.WriteAllText(StoreFile + ".tmp", "{\"format\": 1, \"values\": {\"coi");
        Reopen();
        Assert.Equal(4, PreferenceStore.GetInt("coins"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"int\": 5}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"values\": {}}")]
    [InlineData("{\"format\": 2, \"values\": {}}")]
    [InlineData("{\"format\": 1, \"values\": []}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": 5}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"int\": \"5\"}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"int\": 3000000000}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"int\": 1.5}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"int\": 1, \"string\": \"1\"}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {\"bool\": true}}}")]
    [InlineData("{\"format\": 1, \"values\": {\"coins\": {}}}")]
    public void AnUnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(StoreFile, content);
        var warnings = new List<string>();
        Action<LogLevel, string> listener = (level, message) =>
        {
            if (level == LogLevel.Warning)
                warnings.Add(message);
        };
        Application.LogMessageReceived += listener;
        try
        {
            Assert.Equal(0, PreferenceStore.GetInt("coins"));
        }
        finally
        {
            Application.LogMessageReceived -= listener;
        }

        string[] aside = Directory.GetFiles(_dir.Path, PreferenceStore.FILE_NAME + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(StoreFile));
        Assert.Contains(aside[0], Assert.Single(warnings));

        PreferenceStore.SetInt("coins", 8);
        Reopen();
        Assert.Equal(8, PreferenceStore.GetInt("coins"));
    }

    [Fact]
    public void ASecondUnreadableFileDoesNotOverwriteTheFirst()
    {
        File.WriteAllText(StoreFile, "first");
        PreferenceStore.HasKey("x");
        File.WriteAllText(StoreFile, "second");
        Reopen();
        PreferenceStore.HasKey("x");

        string[] contents = Directory.GetFiles(_dir.Path, PreferenceStore.FILE_NAME + ".unreadable-*")
            .Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], contents);
    }
}
