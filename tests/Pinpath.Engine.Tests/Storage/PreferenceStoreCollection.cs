namespace Pinpath.Engine.Tests.Storage;

/// <summary>Tests that use the process-wide preference store run one after another.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class PreferenceStoreCollection
{
    public const string NAME = "PreferenceStore";
}
