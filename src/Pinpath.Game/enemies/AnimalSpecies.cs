namespace Pinpath.Game;

/// <summary>What tells the four animals apart: the geometry of the ground check and the search ray,
/// and whom they spare and kill. Strength runs bear, gorilla, tiger, spider; an animal hunts and kills
/// only weaker ones.</summary>
/// <param name="Tag">The species tag on the animal's colliders.</param>
/// <param name="CapsuleHeight">Height of the ground capsule's axis above the animal's position.</param>
/// <param name="CapsuleFront">How far the capsule's axis reaches ahead of the position, along forward.</param>
/// <param name="CapsuleBack">How far it reaches behind.</param>
/// <param name="SearchRayHeight">Height of the horizontal search ray above the position.</param>
/// <param name="SparedTags">Animal tags never targeted (besides its own).</param>
/// <param name="KillTags">Animal tags killed on contact.</param>
public sealed record AnimalSpecies(string Tag, float CapsuleHeight, float CapsuleFront, float CapsuleBack,
    float SearchRayHeight, string[] SparedTags, string[] KillTags)
{
    public const float CAPSULE_RADIUS = 0.5f;

    public static readonly AnimalSpecies Bear = new(TagName.BEAR, -1.5f, 3.7f, 3.4f, 0.5f,
        Array.Empty<string>(), new[] { TagName.TIGER, TagName.SPIDER, TagName.GORILLA });

    public static readonly AnimalSpecies Gorilla = new(TagName.GORILLA, 1.2f, 2.6f, 3.7f, 3f,
        new[] { TagName.BEAR }, new[] { TagName.TIGER, TagName.SPIDER });

    public static readonly AnimalSpecies Tiger = new(TagName.TIGER, -0.5f, 2.8f, 3.0f, 0.5f,
        new[] { TagName.BEAR, TagName.GORILLA }, new[] { TagName.SPIDER });

    public static readonly AnimalSpecies Spider = new(TagName.SPIDER, 0.5f, 2.8f, 3.0f, 1.2f,
        new[] { TagName.BEAR, TagName.TIGER, TagName.GORILLA }, Array.Empty<string>());

    /// <summary>Whether an animal of this species never targets one tagged <paramref name="tag"/>.</summary>
    public bool Spares(string tag) => tag == Tag || Array.IndexOf(SparedTags, tag) >= 0;

    /// <summary>Whether this species kills an animal tagged <paramref name="tag"/> on contact.</summary>
    public bool Kills(string tag) => Array.IndexOf(KillTags, tag) >= 0;
}
