using Runeroll.Engine;

namespace VantelScripts;

/// <summary>Marks an object as a platform; it has no behaviour of its own.</summary>
public class PlatformHandler : Component
{
}
