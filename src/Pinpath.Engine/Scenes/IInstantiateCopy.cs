namespace Pinpath.Engine;

/// <summary>A field value (not a component) that copies itself when its owner is instantiated,
/// instead of being shared between the template and the copy. <c>remap</c> maps a reference that
/// points inside the copied tree (an object, a component) to its copy and leaves others as they are.</summary>
public interface IInstantiateCopy
{
    object CopyForInstantiate(Func<object, object> remap);
}
