namespace KelGame;

/// <summary>
/// An effect entity shown inside a window: made in the current scene with no life time of its own, and once its model
/// has loaded, hung under a UI object on the UI layer. Who made it decides how it sorts.
/// </summary>
internal static class EffectUnderUI
{
    public static Entity Add(string name, float scale = 1, float lifeTime = -1) =>
        KelRoot.Scene.AddEffect(name, Vector3.Zero, Quaternion.Identity, scale, lifeTime);

    /// <returns>The effect's model, or null while it has none.</returns>
    public static SceneObject? Place(Entity effect, Transform? parent, Vector3 localPosition)
    {
        if (effect.GameObject is not { IsAlive: true } model)
            return null;
        if (parent.IsAlive)
            effect.Parent = parent;
        effect.Scale = Vector3.One;
        GameObjectUtil.SetLayer(model, Layers.UI, enforceSet: true);
        model.Transform.LocalPosition = localPosition;
        return model;
    }
}
