using System.Collections;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>The fade-out of a dead animal, a dead pistol enemy and a fired bear trap: a pause, then every
/// material of the owner's active renderers fades to transparent at once. Each renderer gets its own
/// copies first, so the shared materials other objects draw with stay untouched. The object stays in
/// the scene.</summary>
public static class VanishSequence
{
    public const float DELAY = 1.2f;
    public const float FADE_DURATION = 1f;

    /// <summary>The shader every faded material is switched to when the shader step runs.</summary>
    public const string STANDARD_SHADER = "Standard";

    /// <summary>The sequence for <paramref name="owner"/>'s tree. With <paramref name="shaderStep"/>
    /// (animals, pistol enemy) each material is switched to the standard shader in fade mode before
    /// it fades; without it (bear trap) the materials must already blend.</summary>
    public static IEnumerator Run(SceneObject owner, bool shaderStep)
    {
        yield return Wait.Seconds(DELAY);
        if (owner.IsDestroyed)
            yield break;
        foreach (Material material in TakeOwnMaterials(owner))
        {
            if (shaderStep)
            {
                material.ShaderName = STANDARD_SHADER;
                material.ChangeRenderMode(MaterialExtensions.RenderMode.Fade);
            }
            material.FadeTo(0f, FADE_DURATION).SetEase(Ease.Linear);
        }
    }

    /// <summary>Gives every renderer on the active part of <paramref name="owner"/>'s tree copies of its
    /// materials and returns the copies, in renderer order.</summary>
    public static List<Material> TakeOwnMaterials(SceneObject owner)
    {
        var own = new List<Material>();
        foreach (MeshRenderer renderer in owner.GetComponentsInChildren<MeshRenderer>())
        {
            List<Material> slots = renderer.Materials;
            for (int i = 0; i < slots.Count; i++)
            {
                if (slots[i] == null)
                    continue;
                slots[i] = slots[i].Clone();
                own.Add(slots[i]);
            }
        }
        return own;
    }
}
