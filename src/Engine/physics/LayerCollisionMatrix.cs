namespace Engine.Physics;

/// <summary>
/// Which of the 32 layers collide with which, kept symmetric. Read from worker threads during a
/// step, so change it only between steps.
/// </summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;
    readonly uint[] rows = new uint[LayerCount];

    public LayerCollisionMatrix() => Array.Fill(rows, uint.MaxValue);

    /// <summary>Builds a matrix from 32 rows: bit b of row a set means layers a and b collide.</summary>
    public static LayerCollisionMatrix FromRows(IReadOnlyList<uint> rows)
    {
        if (rows.Count != LayerCount) throw new ArgumentException($"a layer matrix has {LayerCount} rows, got {rows.Count}");
        var m = new LayerCollisionMatrix();
        for (var a = 0; a < LayerCount; a++)
            for (var b = 0; b <= a; b++)
                m.SetCollides(a, b, ((rows[a] >> b) & 1) != 0 && ((rows[b] >> a) & 1) != 0);
        return m;
    }

    public uint[] ToRows() => (uint[])rows.Clone();

    public bool Collides(int layerA, int layerB) => ((rows[layerA & 31] >> (layerB & 31)) & 1) != 0;

    /// <summary>The layers that collide with the given one, as a mask.</summary>
    public int MaskFor(int layer) => unchecked((int)rows[layer & 31]);

    public void SetCollides(int layerA, int layerB, bool collide)
    {
        Check(layerA);
        Check(layerB);
        if (collide)
        {
            rows[layerA] |= 1u << layerB;
            rows[layerB] |= 1u << layerA;
        }
        else
        {
            rows[layerA] &= ~(1u << layerB);
            rows[layerB] &= ~(1u << layerA);
        }
    }

    public void CopyFrom(LayerCollisionMatrix other) => Array.Copy(other.rows, rows, LayerCount);

    static void Check(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
    }
}
