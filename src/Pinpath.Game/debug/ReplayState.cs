using System.Security.Cryptography;
using System.Text;
using Pinpath.Engine;
using Pinpath.Engine.Storage;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>A fingerprint of where a run ended: the stored progress and settings, and the place,
/// turn and activity of every object of the world in the loaded scenes and the survivors. Canvas
/// objects are left out: their layout follows the host's font metrics, which a headless replay
/// measures with its own tables.</summary>
internal static class ReplayState
{
    public static string Fingerprint(EngineRuntime runtime)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        string prefs = PreferenceStore.FilePath;
        if (prefs != null && File.Exists(prefs))
            hash.AppendData(File.ReadAllBytes(prefs));
        Span<byte> buffer = stackalloc byte[4];
        foreach (Scene scene in runtime.LoadedScenes.Append(runtime.SurvivorScene))
        {
            hash.AppendData(Encoding.UTF8.GetBytes(scene.Name));
            foreach (SceneObject root in scene.GetRootObjects())
                Add(hash, root.Transform, buffer);
        }
        return Convert.ToHexString(hash.GetHashAndReset())[..32].ToLowerInvariant();
    }

    private static void Add(IncrementalHash hash, Transform t, Span<byte> buffer)
    {
        if (t.SceneObject.GetComponent<RectTransform>() != null)
            return;
        hash.AppendData(Encoding.UTF8.GetBytes(t.SceneObject.Name));
        hash.AppendData(t.SceneObject.ActiveSelf ? [1] : [0]);
        System.Numerics.Vector3 p = t.Position;
        System.Numerics.Quaternion q = t.Rotation;
        foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
        {
            BitConverter.TryWriteBytes(buffer, f);
            hash.AppendData(buffer);
        }
        for (int i = 0; i < t.ChildCount; i++)
            Add(hash, t.GetChild(i), buffer);
    }
}
