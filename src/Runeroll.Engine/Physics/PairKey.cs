/*
 * Keys the contact tracker's dictionaries by two colliders, ordered by Id so that both argument
 * orders give the same key.
 */
namespace Runeroll.Engine.Physics;

/// <summary>An unordered pair of colliders, the one registered first as <see cref="A"/>.</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    private PairKey(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public Collider A { get; }

    public Collider B { get; }

    public static PairKey Of(Collider x, Collider y) => x.Id <= y.Id ? new PairKey(x, y) : new PairKey(y, x);

    public bool Equals(PairKey other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override bool Equals(object? obj) => obj is PairKey k && Equals(k);

    /// <summary>
    /// Ids change on re-registration, so a pair must leave the dictionaries before that; Unregister
    /// does this through QueueExits.
    /// </summary>
    public override int GetHashCode() => unchecked(A.Id * 486187739 + B.Id);
}
