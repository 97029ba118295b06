namespace Runeroll.Engine.Assets;

/// <summary>
/// A data asset: a named bundle of values shared by every scene. Its name is its identity: the registry hands out
/// one instance per name for the life of the process.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name, set when it is registered or loaded.</summary>
    public string AssetName { get; set; } = string.Empty;

    public override string ToString() => $"{AssetName} ({GetType().Name})";
}
