using System.Diagnostics;
using Pinpath.Engine.Storage;
using Xunit.Abstractions;

namespace Pinpath.Engine.Tests.Storage;

/// <summary>A child process rewrites the store in a tight loop and is killed again and again; after
/// every kill the file must parse and hold a state the child could have reached between two writes.</summary>
[Collection(PreferenceStoreCollection.NAME)]
public sealed class StoreKillTests(ITestOutputHelper output) : IDisposable
{
    private const int KILLS = 25;
    private const int PADDING_LENGTH = 48 * 1024;

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void AKillAtAnyInstantLeavesTheOldOrTheNewState()
    {
        var random = new Random(20240611);
        string storeFile = _dir.File(PreferenceStore.FILE_NAME);
        int lastCounter = 0;
        int killsWithTemporaryFile = 0;

        for (int kill = 0; kill < KILLS; kill++)
        {
            using (Process child = StartChild())
            {
                try
                {
                    // The child says "writing" after its first full round; kill it a little later.
                    string line = child.StandardOutput.ReadLine();
                    Assert.Equal("writing", line);
                    Thread.Sleep(random.Next(0, 40));
                }
                finally
                {
                    child.Kill();
                    child.WaitForExit();
                }
            }

            if (Directory.GetFiles(_dir.Path, "*.tmp").Length > 0)
                killsWithTemporaryFile++;

            Dictionary<string, PreferenceValue> values = PreferenceFile.Read(storeFile);
            int counter = values["counter"].Int;
            string text = values["text"].String;
            float half = values["half"].Float;

            int colon = text.IndexOf(':');
            Assert.True(colon > 0, "text lost its number");
            int textRound = int.Parse(text[..colon]);
            Assert.Equal(PADDING_LENGTH, text.Length - colon - 1);
            Assert.True(text.AsSpan(colon + 1).IndexOfAnyExcept('x') < 0, "text padding is damaged");

            // Writes go counter, text, half, so text lags the counter by at most one round and
            // half lags the text by at most one; when the text lags, half cannot be ahead of it.
            Assert.InRange(textRound, counter - 1, counter);
            Assert.InRange(half * 2, textRound - 1, textRound);
            if (textRound == counter - 1)
                Assert.Equal(textRound, half * 2);

            // What a finished write stored is never lost by a later kill.
            Assert.True(counter >= lastCounter, $"counter went back from {lastCounter} to {counter}");
            lastCounter = counter;
        }

        Assert.Empty(Directory.GetFiles(_dir.Path, "*.unreadable-*"));
        Assert.True(lastCounter > KILLS, "the child never got past its first round");
        output.WriteLine($"{KILLS} kills, {killsWithTemporaryFile} left a temporary file, final counter {lastCounter}");
    }

    private Process StartChild()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Pinpath.StoreStress.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(_dir.Path);
        return Process.Start(start);
    }
}
