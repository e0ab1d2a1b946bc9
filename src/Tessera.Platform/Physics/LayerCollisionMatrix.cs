namespace Tessera.Platform.Physics;

/// <summary>Which of the 32 layers touch which: symmetric, every pair touching at first.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] _masks = new uint[32];

    public LayerCollisionMatrix() => Array.Fill(_masks, uint.MaxValue);

    /// <summary>Sets both directions of a pair at once, so the matrix stays symmetric.</summary>
    public void Set(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            _masks[layerA] |= 1u << layerB;
            _masks[layerB] |= 1u << layerA;
            return;
        }

        _masks[layerA] &= ~(1u << layerB);
        _masks[layerB] &= ~(1u << layerA);
    }

    public bool Collide(int layerA, int layerB) => (_masks[layerA] & (1u << layerB)) != 0;

    public LayerMask MaskOf(int layer) => new(_masks[layer]);

    /// <summary>False for a layer that touches no layer at all, itself included.</summary>
    public bool TouchesAny(int layer) => _masks[layer] != 0;
}
