namespace Tolven.Platform;

public abstract partial class Renderer : IStoredCheck
{
    string? IStoredCheck.Fault() => _materials is null ? "has no list of materials" : Fault();

    /// <summary>As <see cref="IStoredCheck.Fault"/>, for what the kind of renderer stores beside its materials.</summary>
    private protected virtual string? Fault() => null;

    [Stored]
    private Material?[] _materials = [];

    // Kept while unused, so that a thing faded and made solid again on every few steps allocates nothing.
    private Material?[] _shadowMaterials = [];
    private bool _castsWithOwnMaterials;
    private PropertyBlock? _block;

    /// <summary>
    /// A copy of the list, which may have empty slots: assign the whole of it to change it. Assigning it, or any other
    /// of the drawn materials, forgets <see cref="ShadowMaterials"/>.
    /// </summary>
    public Material?[] SharedMaterials
    {
        get => [.. _materials];
        set
        {
            _materials = [.. value];
            CastWithDrawnMaterials();
        }
    }

    /// <summary>The number of material slots, empty ones included, without the copy that <see cref="SharedMaterials"/> makes.</summary>
    public int SharedMaterialCount => _materials.Length;

    /// <summary>As setting <see cref="SharedMaterials"/>, but in place when the count stays: for swaps made while playing.</summary>
    public void SetSharedMaterials(ReadOnlySpan<Material?> materials)
    {
        CastWithDrawnMaterials();
        if (materials.Length == _materials.Length)
            materials.CopyTo(_materials);
        else
            _materials = [.. materials];
    }

    /// <summary>
    /// The materials that the shadow is cast with while they are not those drawn, or null for those drawn. A thing that
    /// is drawn see-through for a while, to let the camera past it, still stands in the sun: given its own materials
    /// here, it casts as it did while solid. They hold only for the materials drawn when they were set: whoever draws
    /// the renderer with others next (its owner swapping back, a fade, a pool handing it on) gets a renderer that casts
    /// with what it draws, so set these after the drawn ones. A copy, as for <see cref="SharedMaterials"/>.
    /// </summary>
    public Material?[]? ShadowMaterials
    {
        get => _castsWithOwnMaterials ? [.. _shadowMaterials] : null;
        set
        {
            if (value is null)
                CastWithDrawnMaterials();
            else
                SetShadowMaterials(value);
        }
    }

    /// <summary>As setting <see cref="ShadowMaterials"/>, but in place when the count stays: for swaps made while playing.</summary>
    public void SetShadowMaterials(ReadOnlySpan<Material?> materials)
    {
        if (materials.Length == _shadowMaterials.Length)
            materials.CopyTo(_shadowMaterials);
        else
            _shadowMaterials = [.. materials];
        _castsWithOwnMaterials = true;
    }

    /// <summary>As setting <see cref="ShadowMaterials"/> to null, keeping the list for the next swap but not what it held.</summary>
    public void CastWithDrawnMaterials()
    {
        Array.Clear(_shadowMaterials);
        _castsWithOwnMaterials = false;
    }

    /// <summary>What the shadow pass draws: <see cref="ShadowMaterials"/>, or else the materials drawn.</summary>
    private Material?[] CasterMaterials => _castsWithOwnMaterials ? _shadowMaterials : _materials;

    public Material? SharedMaterial
    {
        get => _materials is [var first, ..] ? first.OrNull() : null;
        set
        {
            var materials = new Material?[Math.Max(1, _materials.Length)];
            _materials.AsSpan(Math.Min(1, _materials.Length)).CopyTo(materials.AsSpan(1));
            materials[0] = value;
            _materials = materials;
            CastWithDrawnMaterials();
        }
    }

    /// <summary>As <see cref="SharedMaterials"/>, but reading first replaces each with a copy that is this renderer's own.</summary>
    public Material?[] Materials
    {
        get => [.. Enumerable.Range(0, _materials.Length).Select(Own)];
        set => SharedMaterials = value;
    }

    /// <summary>The first material, which reading makes this renderer's own.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? Own(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>The values that this renderer lays over those of its materials.</summary>
    public PropertyBlock Properties => _block ??= new PropertyBlock();

    private Material? Own(int slot)
    {
        if (_materials[slot] is { IsAlive: true } shared && shared.OwnerId != Id)
            _materials[slot] = new Material(shared) { OwnerId = Id };
        return _materials[slot].OrNull();
    }

    private bool CastsWithOpaqueMaterial()
    {
        foreach (Material? material in CasterMaterials)
        {
            if (material is { IsAlive: true, RenderQueue: <= RenderQueues.LastOpaque })
                return true;
        }
        return false;
    }
}
