namespace Runeroll.Engine.Physics;

/// <summary>A tracked pair: the step it was last seen in and the collisions handed to each side.</summary>
internal struct PairState
{
    public int Seen;
    public Collision? ForA;
    public Collision? ForB;
}
