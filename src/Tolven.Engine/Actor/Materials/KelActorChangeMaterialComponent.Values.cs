namespace KelEngine.Implement;

// Shader values of a look that is being shown: on every renderer, or with "Accur" on the one at an index.
public sealed partial class KelActorChangeMaterialComponent
{
    public void SetFloat(KelChangeMaterialType type, ShaderId name, float value) =>
        SetVector(type, name, new Vector4(value, 0, 0, 0));

    public void SetColor(KelChangeMaterialType type, ShaderId name, Color value) => SetVector(type, name, value);

    public void SetVector(KelChangeMaterialType type, ShaderId name, Vector4 value) =>
        Set(type, (name, value), static (material, set) => material.SetVector(set.name, set.value));

    public void SetTexture2D(KelChangeMaterialType type, ShaderId name, Texture? value) =>
        Set(type, (name, value), static (material, set) => material.SetTexture(set.name, set.value));

    public void SetTexture2DScale(KelChangeMaterialType type, ShaderId name, float value) =>
        Set(type, (name, value), static (material, set) => material.SetTextureScale(set.name, Vector2.One * set.value));

    public void SetFeature(KelChangeMaterialType type, ShaderId name, bool value) =>
        Set(type, (name, value), static (material, set) => material.SetKeyword(set.name, set.value));

    public void SetRenderQueue(KelChangeMaterialType type, int queue)
    {
        foreach (KelActorChangeMaterialMgr manager in mgrs)
            manager.SetRenderQueue(type, queue);
    }

    public void SetFloatAccur(KelChangeMaterialType type, ShaderId name, float value, int index) =>
        mgrs[index].MaterialOf(type)?.SetFloat(name, value);

    public void SetColorAccur(KelChangeMaterialType type, ShaderId name, Color value, int index) =>
        SetVectorAccur(type, name, value, index);

    public void SetVectorAccur(KelChangeMaterialType type, ShaderId name, Vector4 value, int index) =>
        mgrs[index].MaterialOf(type)?.SetVector(name, value);

    public void SetTexture2DAccur(KelChangeMaterialType type, ShaderId name, Texture? value, int index) =>
        mgrs[index].MaterialOf(type)?.SetTexture(name, value);

    public void SetTexture2DScaleAccur(KelChangeMaterialType type, ShaderId name, float value, int index) =>
        mgrs[index].MaterialOf(type)?.SetTextureScale(name, Vector2.One * value);

    public void SetFeatureAccur(KelChangeMaterialType type, ShaderId name, bool value, int index) =>
        mgrs[index].MaterialOf(type)?.SetKeyword(name, value);

    public void SetRenderQueueAccur(KelChangeMaterialType type, int queue, int index) =>
        mgrs[index].SetRenderQueue(type, queue);

    private void Set<T>(KelChangeMaterialType type, T value, Action<Material, T> set)
    {
        foreach (KelActorChangeMaterialMgr manager in mgrs)
        {
            if (manager.MaterialOf(type) is { } material)
                set(material, value);
        }
    }
}
