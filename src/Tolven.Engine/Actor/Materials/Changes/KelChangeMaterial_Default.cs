namespace KelEngine.Implement;

/// <summary>
/// A manager's record of its slot's materials: the one found there at set-up, and the one that a replacing look gives
/// back when it ends, which a part's chosen material may have taken over.
/// </summary>
internal sealed class KelChangeMaterial_Default(Material? slotMaterial)
{
    /// <summary>The record of the material now in slot <paramref name="index"/> of <paramref name="r"/>; it has no life time.</summary>
    public static KelChangeMaterial_Default GetInstance(
        KelActorChangeMaterialMgr mgr,
        Renderer r,
        int index,
        float lifecircle = -1
    ) => new(r.SharedMaterials.ElementAtOrDefault(index).OrNull());

    /// <summary>The slot's material itself, never a copy; it may be shared by other actors.</summary>
    public Material? RawDefaultMaterial { get; } = slotMaterial;

    /// <summary>Null once destroyed. Setting it marks <see cref="IsAfterSetDefaultMaterial"/>.</summary>
    public Material? Material
    {
        get => field.OrNull();
        set => (field, IsAfterSetDefaultMaterial) = (value, true);
    } = slotMaterial;

    /// <summary>Whether the default is the actor's own copy, into which its colours may be written.</summary>
    public bool IsAfterSetDefaultMaterial { get; private set; }

    /// <summary>Gives the slot's own material back as the default. It is not the actor's to write to.</summary>
    public void Dispose()
    {
        if (!RawDefaultMaterial.IsAlive)
            return;
        Material = RawDefaultMaterial;
        IsAfterSetDefaultMaterial = false;
    }
}
