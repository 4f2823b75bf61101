namespace Pinpath.Engine.Physics;

/// <summary>Symmetric 32 × 32 switch of which layers collide and touch triggers; all on by default.
/// Queries ignore it: they filter by their own layer mask.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerCollisionMatrix()
    {
        Array.Fill(_rows, uint.MaxValue);
    }

    /// <summary>Rises on every change, so fixtures can refresh their filters.</summary>
    public int Version { get; private set; }

    public bool Collides(int a, int b) => (_rows[a] & (1u << b)) != 0;

    public uint Row(int layer) => _rows[layer];

    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (Collides(a, b) == collide)
            return;
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
        Version++;
    }

    private static void Check(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
    }
}
