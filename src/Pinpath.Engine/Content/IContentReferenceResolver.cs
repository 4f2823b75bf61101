using System.Text.Json;

namespace Pinpath.Engine.Content;

/// <summary>Fills fields that point at scene objects or components of the file being loaded (or at
/// templates). Supplied by the scene and prefab loader; settings files have none.</summary>
public interface IContentReferenceResolver
{
    /// <summary>True when values of <paramref name="type"/> are references this resolver fills.</summary>
    bool Handles(Type type);

    /// <summary>Resolves <paramref name="value"/> to an instance of <paramref name="type"/>, failing
    /// through <see cref="BindContext.Fail"/>.</summary>
    object Resolve(JsonElement value, Type type, BindContext context);
}
