using BistroBustle.Engine;

namespace BistroBustle.Game.Core;

/// <summary>
/// A controller that outlives its scene keeps one instance: the first one made becomes it and moves out of its scene
/// into the lasting one; a copy that a later scene builds again removes itself.
/// </summary>
internal static class LastingInstance
{
    /// <summary>Whether <paramref name="self"/> has just become the instance.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance == null)
        {
            instance = self;
            self.World.DontDestroyOnLoad(self.SceneObject);
            return true;
        }
        if (instance != self) self.World.Destroy(self.SceneObject);
        return false;
    }
}
