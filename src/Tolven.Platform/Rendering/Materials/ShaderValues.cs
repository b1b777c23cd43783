/*
 * Keeps shader values in two parallel arrays, ids and values, searched from the start. Reads go
 * through Find, and writes of a value go through Slot, which adds the name if it is new. A
 * subclass can replace the search, the adding and the notice of a write, as ShaderGlobals does
 * with its table. References from Find and Slot point into the value array, so they must be used
 * before another name is added, which may replace that array.
 */
using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>
/// Named values for shaders: a renderer's property block, the inside of a material, or the globals. Any name may be
/// set; one that is not set reads as zero.
/// </summary>
public class ShaderValues
{
    internal static readonly Vector4 NoTiling = new(1, 1, 0, 0);

    /// <summary>
    /// The id at each index names the value at the same index; entries from _count on are spare
    /// room.
    /// </summary>
    private int[] _ids = [];
    private ShaderValue[] _values = [];
    private int _count;

    public bool IsEmpty => _count == 0;

    public bool Has(ShaderId id) => Find(id).IsSet;

    public float GetFloat(ShaderId id) => Find(id).Vector.X;

    public int GetInt(ShaderId id) => (int)GetFloat(id);

    public Vector4 GetVector(ShaderId id) => Find(id).Vector;

    public Color GetColor(ShaderId id) => GetVector(id);

    /// <summary>
    /// A destroyed texture reads as null, though Has still says that the name is set.
    /// </summary>
    public Texture? GetTexture(ShaderId id) => Find(id).Reference is Texture { IsAlive: true } texture ? texture : null;

    /// <summary>
    /// Tests Length and not the buffer's size, which may hold leftovers of a longer array. Of
    /// several matrices it gives the first.
    /// </summary>
    public Matrix4 GetMatrix(ShaderId id) =>
        Find(id) is { Reference: float[] numbers, Length: >= 16 }
            ? MemoryMarshal.Cast<float, Matrix4>(numbers.AsSpan())[0]
            : Matrix4.Identity;

    public void SetFloat(ShaderId id, float value) => SetVector(id, new Vector4(value, 0, 0, 0));

    /// <summary>
    /// Kept as a float, so whole numbers are exact only up to 16,777,216; 16,777,217 reads back as
    /// one less.
    /// </summary>
    public void SetInt(ShaderId id, int value) => SetFloat(id, value);

    public void SetColor(ShaderId id, Color value) => SetVector(id, value);

    public void SetVector(ShaderId id, Vector4 value) => Slot(id) = new ShaderValue { IsSet = true, Vector = value };

    /// <summary>
    /// Null still counts as set, so it hides a value of the same name in later places of a
    /// ValueScope.
    /// </summary>
    public void SetTexture(ShaderId id, Texture? value) =>
        Slot(id) = new ShaderValue { IsSet = true, Reference = value };

    public void SetMatrix(ShaderId id, in Matrix4 value) => SetMatrices(id, new ReadOnlySpan<Matrix4>(in value));

    public void SetMatrices(ShaderId id, ReadOnlySpan<Matrix4> values) =>
        SetFloats(id, MemoryMarshal.Cast<Matrix4, float>(values));

    public void SetVectors(ShaderId id, ReadOnlySpan<Vector4> values) =>
        SetFloats(id, MemoryMarshal.Cast<Vector4, float>(values));

    public void SetFloats(ShaderId id, ReadOnlySpan<float> values)
    {
        ref ShaderValue slot = ref Slot(id);
        // Reuses a buffer that is long enough, which spares an allocation on repeated writes.
        // After 16 numbers, writing 4 keeps the buffer of 16 with Length 4, so readers must go by
        // Length.
        if (slot.Reference is not float[] numbers || numbers.Length < values.Length)
            slot.Reference = numbers = new float[values.Length];
        values.CopyTo(numbers);
        slot.IsSet = true;
        slot.Length = values.Length;
    }

    public virtual void Clear()
    {
        // Drops the references to textures and arrays and leaves each slot unset for its next
        // name. The room itself is kept.
        Array.Clear(_values, 0, _count);
        _count = 0;
    }

    /// <summary>Replaces everything here with a copy of what <paramref name="other"/> holds.</summary>
    public void CopyFrom(ShaderValues other)
    {
        // Clearing first would otherwise empty the very values to be copied.
        if (other == this)
            return;
        Clear();
        for (int i = 0; i < other._count; i++)
            Set(other.IdAt(i), other._values[i]);
    }

    internal int Count => _count;

    internal ShaderId IdAt(int index) => ShaderId.FromIndex(_ids[index]);

    internal void Set(ShaderId id, in ShaderValue value)
    {
        // Copies the numbers, since with a shared buffer a later SetFloats on one holder would
        // change the other.
        if (value.Reference is float[] numbers)
            SetFloats(id, numbers.AsSpan(0, value.Length));
        else
            Slot(id) = value;
    }

    internal ref readonly ShaderValue Find(ShaderId id)
    {
        int index = IndexOf(id);
        return ref index < 0 ? ref ShaderValue.Unset : ref _values[index];
    }

    private protected virtual int IndexOf(ShaderId id) => _ids.AsSpan(0, _count).IndexOf(id.Index);

    private protected virtual int Append(ShaderId id)
    {
        // Room grows from 0 to 4, 8, 16, and both arrays stay equally long.
        if (_count == _ids.Length)
        {
            Array.Resize(ref _ids, Math.Max(4, _count * 2));
            Array.Resize(ref _values, _ids.Length);
        }
        _ids[_count] = id.Index;
        return _count++;
    }

    /// <summary>Called before each write of a value.</summary>
    private protected virtual void Writing(ShaderId id) { }

    /// <summary>
    /// A new name's slot is not yet marked as set; the caller has to fill it.
    /// </summary>
    private ref ShaderValue Slot(ShaderId id)
    {
        Writing(id);
        int index = IndexOf(id);
        if (index < 0)
            index = Append(id);
        return ref _values[index];
    }
}
