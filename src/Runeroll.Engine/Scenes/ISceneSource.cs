namespace Runeroll.Engine.Scenes;

/// <summary>
/// Something that can build a scene: code, or a content file. Loading is split in two so that a background load
/// can do the slow part off the main thread and a scene is never half-built.
/// </summary>
public interface ISceneSource
{
    string Name { get; }

    /// <summary>Reads and checks everything the scene needs. May run on a background thread; must not touch the world.
    /// Throws <see cref="SceneLoadException"/> when the scene cannot be built.</summary>
    object? Prepare();

    /// <summary>Creates the scene's objects from what <see cref="Prepare"/> returned. Runs on the main thread; objects stay dormant until the scene is activated.</summary>
    void Build(Scene scene, object? prepared);
}
