/*
 * Adapts a delegate to the scene source contract: nothing is prepared ahead, so all the work
 * happens when Build invokes the delegate.
 */
namespace Runeroll.Engine.Scenes;

/// <summary>A scene built by a method.</summary>
public sealed class CodeScene : ISceneSource
{
    private readonly Action<Scene> build;

    public CodeScene(string name, Action<Scene> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public object? Prepare() => null;

    public void Build(Scene scene, object? prepared) => build(scene);
}
