namespace BistroBustle.Engine;

/// <summary>
/// A value a component holds that a copy of the object must not share with the original: an event with its listeners,
/// a list-like state of its own. <see cref="World.Instantiate(SceneObject, SceneObject?)"/> asks it for a copy.
/// </summary>
public interface ICopiedWithObject
{
    /// <summary>
    /// A copy for the new object. <paramref name="map"/> turns a reference into the copied tree (an object, a component,
    /// a method bound to one) into the copy's counterpart and leaves anything else as it is.
    /// </summary>
    object CopyForObject(Func<object, object> map);
}
