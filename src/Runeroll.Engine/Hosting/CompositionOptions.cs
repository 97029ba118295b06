namespace Runeroll.Engine.Hosting;

/// <summary>How <see cref="WorldComposition.Build"/> sets up a world: which engine systems, and what the game adds after them.</summary>
public sealed class CompositionOptions
{
    /// <summary>Every engine system and nothing more.</summary>
    public static CompositionOptions Default { get; } = new();

    /// <summary>The engine systems to add; all by default. A test that needs fewer names them here.</summary>
    public EngineSystems Systems { get; init; } = EngineSystems.All;

    /// <summary>Runs after the engine systems are added: the game's own systems and built-in resources.</summary>
    public Action<World, IPlatform>? Then { get; init; }
}
