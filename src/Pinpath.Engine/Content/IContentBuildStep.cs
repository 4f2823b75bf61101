namespace Pinpath.Engine.Content;

/// <summary>
/// A component that builds part of its object from its bound fields while a scene file loads: after
/// every field of the file is bound and before any creation step runs, so what it builds is in place
/// when the scene's objects are created (a level's navigation bake sees it). Steps run in
/// <see cref="BuildOrder"/>, then in the order of the objects in the file. Faults are raised through
/// the context, which names the file, the object and the component.
/// </summary>
public interface IContentBuildStep
{
    /// <summary>Lower orders build first: pieces that measure the geometry around them use a higher
    /// order than the pieces they measure.</summary>
    int BuildOrder { get; }

    void BuildFromContent(BindContext context);
}
