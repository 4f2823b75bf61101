using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>How the bomb and the cannon ball explode: an instance of the explosion template appears
/// where the hazard is, under the hazard's parent, and the hazard's object goes at the end of the frame
/// (so the rest of the contact rule that exploded it still runs).</summary>
internal static class Explosion
{
    /// <summary>Explodes <paramref name="hazard"/>; a second call in the same frame adds nothing.</summary>
    public static void Explode(Component hazard, SceneObject explodeTemplate, ref bool exploded)
    {
        if (exploded)
            return;
        exploded = true;
        Audio.Play(SoundName.EXPLOSION);
        if (explodeTemplate != null)
        {
            SceneObject blast = SceneObject.Instantiate(explodeTemplate, hazard.Transform.Parent);
            blast.Transform.Position = hazard.Transform.Position;
        }
        SceneObject.Destroy(hazard.SceneObject);
    }
}
