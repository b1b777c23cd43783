/*
 * Passes shader values on to the managers, which apply them to the look of the given type. The
 * plain setters go through all of Managers, while the "Accur" ones pick a single manager by its
 * position there. No value is kept here, so a manager added later gets nothing from an earlier
 * call.
 */
namespace KelEngine.Implement;

// Shader values of a look that is being shown: on every renderer, or with "Accur" on the one at an index.
public sealed partial class KelActorChangeMaterialComponent
{
    /// <summary>
    /// Travels as a vector with the value in x, so 0.5 reaches the managers' SetVector as (0.5, 0,
    /// 0, 0).
    /// </summary>
    public void SetFloat(KelChangeMaterialType type, ShaderId name, float value) =>
        SetVector(type, name, new Vector4(value, 0, 0, 0));

    /// <summary>
    /// Color converts implicitly to Vector4, so colours share the vector path.
    /// </summary>
    public void SetColor(KelChangeMaterialType type, ShaderId name, Color value) => SetVector(type, name, value);

    public void SetVector(KelChangeMaterialType type, ShaderId name, Vector4 value)
    {
        foreach (KelActorChangeMaterialMgr manager in Managers)
            manager.SetVector(type, name, value);
    }

    /// <summary>
    /// A null texture is passed on as it is, not skipped.
    /// </summary>
    public void SetTexture2D(KelChangeMaterialType type, ShaderId name, Texture? value)
    {
        foreach (KelActorChangeMaterialMgr manager in Managers)
            manager.SetTexture2D(type, name, value);
    }

    public void SetTexture2DScale(KelChangeMaterialType type, ShaderId name, float value)
    {
        foreach (KelActorChangeMaterialMgr manager in Managers)
            manager.SetTexture2DScale(type, name, value);
    }

    public void SetFeature(KelChangeMaterialType type, ShaderId name, bool value)
    {
        foreach (KelActorChangeMaterialMgr manager in Managers)
            manager.SetFeature(type, name, value);
    }

    public void SetRenderQueue(KelChangeMaterialType type, int queue)
    {
        foreach (KelActorChangeMaterialMgr manager in Managers)
            manager.SetRenderQueue(type, queue);
    }

    /// <summary>
    /// The index counts managers, not material slots. One out of range does nothing: with three
    /// managers, 3 and -1 both find null. Unlike SetFloat, this calls the manager's own SetFloat.
    /// </summary>
    public void SetFloatAccur(KelChangeMaterialType type, ShaderId name, float value, int index) =>
        Managers.ElementAtOrDefault(index)?.SetFloat(type, name, value);

    public void SetColorAccur(KelChangeMaterialType type, ShaderId name, Color value, int index) =>
        SetVectorAccur(type, name, value, index);

    public void SetVectorAccur(KelChangeMaterialType type, ShaderId name, Vector4 value, int index) =>
        Managers.ElementAtOrDefault(index)?.SetVector(type, name, value);

    public void SetTexture2DAccur(KelChangeMaterialType type, ShaderId name, Texture? value, int index) =>
        Managers.ElementAtOrDefault(index)?.SetTexture2D(type, name, value);

    public void SetTexture2DScaleAccur(KelChangeMaterialType type, ShaderId name, float value, int index) =>
        Managers.ElementAtOrDefault(index)?.SetTexture2DScale(type, name, value);

    public void SetFeatureAccur(KelChangeMaterialType type, ShaderId name, bool value, int index) =>
        Managers.ElementAtOrDefault(index)?.SetFeature(type, name, value);

    /// <summary>
    /// Depends on the order of Managers, as the other indexed setters do.
    /// </summary>
    public void SetRenderQueueAccur(KelChangeMaterialType type, int queue, int index) =>
        Managers.ElementAtOrDefault(index)?.SetRenderQueue(type, queue);
}
