namespace Runeroll.Engine.Hosting;

/// <summary>Which engine systems <see cref="WorldComposition.Build"/> adds.</summary>
[Flags]
public enum EngineSystems
{
    None = 0,
    Ui = 1,
    Input = 2,
    Physics = 4,
    Audio = 8,
    Render = 16,
    All = Ui | Input | Physics | Audio | Render,
}
