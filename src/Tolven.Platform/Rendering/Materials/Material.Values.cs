/*
 * Gives a material its values by name and stores them with it. Writes go only to the material's
 * own values, while most reads go through Holder, which turns to the shader's declared properties
 * where the material has no value. Textures and matrices are read from the material alone.
 * StoredValues turns the same values into a list for storage and back.
 */
namespace Tolven.Platform;

public sealed partial class Material
{
    public Color Color
    {
        get => GetColor(ShaderIds.Color);
        set => SetColor(ShaderIds.Color, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(ShaderIds.MainTexture);
        set => SetTexture(ShaderIds.MainTexture, value);
    }

    internal ShaderValues Values { get; } = new();

    /// <summary>
    /// Reading builds a new array in the order the values were first set. Writing replaces
    /// everything, and null counts as an empty list.
    /// </summary>
    [Stored]
    private StoredValue[] StoredValues
    {
        get => [.. Enumerable.Range(0, Values.Count).Select(index => Store(Values.IdAt(index)))];
        set
        {
            Values.Clear();
            foreach (StoredValue? stored in value ?? [])
            {
                // The old values are already cleared by now, so a faulty entry leaves the material
                // with just the entries before it.
                if (stored is not { Name.Length: > 0, Numbers: not null })
                    throw new ContentException($"Material '{Name}' has a value without a name or without its numbers");
                // Numbers decide the kind: any at all make the entry an array, and its vector and
                // texture are then ignored.
                if (stored.Numbers.Length > 0)
                    Values.SetFloats(stored.Name, stored.Numbers);
                else
                    Values.Set(
                        stored.Name,
                        new ShaderValue
                        {
                            IsSet = true,
                            Vector = stored.Vector,
                            Reference = stored.Texture,
                        }
                    );
            }
        }
    }

    /// <summary>Whether the shader declares it as a property.</summary>
    public bool HasProperty(ShaderId id) => Shader?.Source.Properties.Has(id) ?? false;

    /// <summary>Whether the material holds a value of that name or its shader declares one, so that a read means it.</summary>
    public bool HasValue(ShaderId id) => Values.Has(id) || HasProperty(id);

    public float GetFloat(ShaderId id) => Holder(id).GetFloat(id);

    public int GetInt(ShaderId id) => Holder(id).GetInt(id);

    public Vector4 GetVector(ShaderId id) => Holder(id).GetVector(id);

    public Color GetColor(ShaderId id) => Holder(id).GetColor(id);

    /// <summary>
    /// Identity, not the shader's property, where the material has no matrix of its own.
    /// </summary>
    public Matrix4 GetMatrix(ShaderId id) => Values.GetMatrix(id);

    /// <summary>Null where the shader's default stands in.</summary>
    public Texture? GetTexture(ShaderId id) => Values.GetTexture(id);

    /// <summary>
    /// One vector keeps both, under the texture's Tiling name: scale in X and Y, offset in Z and W.
    /// </summary>
    public Vector2 GetTextureScale(ShaderId id) => new(Tiling(id).X, Tiling(id).Y);

    public Vector2 GetTextureOffset(ShaderId id) => new(Tiling(id).Z, Tiling(id).W);

    public void SetFloat(ShaderId id, float value) => Values.SetFloat(id, value);

    public void SetInt(ShaderId id, int value) => Values.SetInt(id, value);

    public void SetVector(ShaderId id, Vector4 value) => Values.SetVector(id, value);

    public void SetColor(ShaderId id, Color value) => Values.SetColor(id, value);

    public void SetMatrix(ShaderId id, in Matrix4 value) => Values.SetMatrix(id, value);

    public void SetFloats(ShaderId id, ReadOnlySpan<float> values) => Values.SetFloats(id, values);

    public void SetVectors(ShaderId id, ReadOnlySpan<Vector4> values) => Values.SetVectors(id, values);

    public void SetTexture(ShaderId id, Texture? value) => Values.SetTexture(id, value);

    /// <summary>
    /// Rewrites the whole vector, so the offset is read first and kept. From (1, 1, 0, 0) a scale
    /// of (2, 3) gives (2, 3, 0, 0). Where only the shader had a tiling, its offset is thereby
    /// copied into the material.
    /// </summary>
    public void SetTextureScale(ShaderId id, Vector2 scale) =>
        SetVector(id.Tiling, Tiling(id) with { X = scale.X, Y = scale.Y });

    public void SetTextureOffset(ShaderId id, Vector2 offset) =>
        SetVector(id.Tiling, Tiling(id) with { Z = offset.X, W = offset.Y });

    /// <summary>
    /// Without a shader the material's own values answer, and an unset name reads as zero there.
    /// </summary>
    private ShaderValues Holder(ShaderId id) => Values.Has(id) || Shader is null ? Values : Shader.Source.Properties;

    /// <summary>
    /// Tests IsSet because an unset value reads as zero, which would be a scale of 0 rather than 1.
    /// </summary>
    private Vector4 Tiling(ShaderId texture) =>
        Holder(texture.Tiling).Find(texture.Tiling) is { IsSet: true } value ? value.Vector : ShaderValues.NoTiling;

    /// <summary>
    /// The array is cut to its used length, as its buffer may be longer: 4 numbers written over 16
    /// are stored as 4. The slice is also a copy, so later writes do not reach it.
    /// </summary>
    private StoredValue Store(ShaderId id)
    {
        ShaderValue value = Values.Find(id);
        return new StoredValue
        {
            Name = id.Name,
            Vector = value.Vector,
            Texture = value.Reference as Texture,
            Numbers = value.Reference is float[] numbers ? numbers[..value.Length] : [],
        };
    }

    private sealed class StoredValue
    {
        public string Name = "";
        public Vector4 Vector;
        public Texture? Texture;
        public float[] Numbers = [];
    }
}
