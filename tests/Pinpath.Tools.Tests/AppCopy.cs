namespace Pinpath.Tools.Tests;

/// <summary>A copy of the built game (program files and content folder) in a temporary folder, for
/// tests that break or change its content and run it as a process.</summary>
internal static class AppCopy
{
    /// <summary>Copies the game next to the tests into a new folder and returns the folder.</summary>
    public static string Create(string prefix)
    {
        string app = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(app);
        foreach (string f in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(f, Path.Combine(app, Path.GetFileName(f)));
        CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(app, "content"));
        return app;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from))
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (string d in Directory.GetDirectories(from))
            CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
