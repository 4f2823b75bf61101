using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Pinpath.Engine.Content;

/// <summary>
/// Where the binder is in a content file (file, object path, component, field path) and what it
/// resolves against; every fault it raises carries this location.
/// </summary>
public sealed class BindContext
{
    private readonly List<string> _fieldPath = [];

    /// <summary>Creates a context for <paramref name="file"/> (the name shown in errors).</summary>
    public BindContext(ContentCatalog catalog, string file)
    {
        Catalog = catalog ?? throw new ArgumentNullException(nameof(catalog));
        File = file;
    }

    /// <summary>Types, layers, assets and value readers.</summary>
    public ContentCatalog Catalog { get; }

    /// <summary>The file being read, as shown in messages.</summary>
    public string File { get; }

    /// <summary>Path of the object being read, or null outside scene data.</summary>
    public string ObjectPath { get; set; }

    /// <summary>Component type name being read, or null.</summary>
    public string Component { get; set; }

    /// <summary>Resolver of object and component references; null where references are not allowed.</summary>
    public IContentReferenceResolver References { get; set; }

    /// <summary>The current field path ("_themes[2]._backgroundMaterial"), or null at the top.</summary>
    public string FieldPath
    {
        get
        {
            if (_fieldPath.Count == 0)
            {
                return null;
            }

            var text = new StringBuilder();
            foreach (string part in _fieldPath)
            {
                if (text.Length > 0 && part[0] != '[')
                {
                    text.Append('.');
                }

                text.Append(part);
            }

            return text.ToString();
        }
    }

    /// <summary>Enters a field (or "[i]" list position) until the returned scope is disposed.</summary>
    public FieldScope EnterField(string name)
    {
        _fieldPath.Add(name);
        return new FieldScope(this);
    }

    /// <summary>Throws a <see cref="ContentException"/> at the current location.</summary>
    [DoesNotReturn]
    public void Fail(string found, string expected) =>
        throw new ContentException(File, ObjectPath, Component, FieldPath, found, expected);

    /// <summary>Leaves a field entered with <see cref="EnterField"/>.</summary>
    public readonly struct FieldScope : IDisposable
    {
        private readonly BindContext _owner;

        internal FieldScope(BindContext owner) => _owner = owner;

        /// <summary>Pops the field.</summary>
        public void Dispose() => _owner._fieldPath.RemoveAt(_owner._fieldPath.Count - 1);
    }
}
