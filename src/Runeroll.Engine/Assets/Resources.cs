namespace Runeroll.Engine.Assets;

/// <summary>Shortcuts to the current world's named resources.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => World.Current.Resources.Load<T>(name);
}
