namespace KelEngine;

/// <summary>Routines over the hierarchy of a model. They all include inactive objects unless they say otherwise.</summary>
public static class GameObjectUtil
{
    /// <summary>Unless forced, what lies below the root on an interface, light-face or effect layer stays there.</summary>
    public static void SetLayer(SceneObject? go, int layer, bool enforceSet = false)
    {
        if (!go.IsAlive)
            return;
        go.Layer = layer;
        impGameObjectlayer(go, layer, enforceSet);
    }

    /// <summary>Sorts the active particles at <paramref name="order"/>, and the active sprites just above them.</summary>
    public static void SetEffectOrder(SceneObject go, int order)
    {
        foreach (Renderer renderer in go.GetComponentsInChildren<Renderer>())
        {
            if (renderer is ParticleRenderer or SpriteRenderer)
                renderer.SortingOrder = renderer is SpriteRenderer ? order + 1 : order;
        }
    }

    public static SceneObject? GetGameObjectByName(SceneObject obj, string name) =>
        obj.Transform.FindDeep(name)?.SceneObject;

    /// <summary>"self" is the object; "a:b" is the path a/b at any depth, and "self:a:b" that path directly below.</summary>
    public static Transform? GetBindPoint(SceneObject obj, string name) =>
        name.Split(':') switch
        {
            ["self"] => obj.Transform,
            [string single] => obj.Transform.FindDeep(single),
            ["self", .. var path] => obj.Transform.Find(string.Join('/', path)),
            var path => getChildByPath(obj.Transform, string.Join('/', path)),
        };

    public static Transform? getChildByPath(Transform t, string path)
    {
        Transform? found = t.Find(path);
        for (int i = 0; i < t.ChildCount && found is null; i++)
            found = getChildByPath(t.GetChild(i), path);
        return found;
    }

    /// <summary>The box round all meshes, with its centre as an offset from the object.</summary>
    public static Bounds GetGameObjectBounds(SceneObject obj)
    {
        Bounds box = default;
        foreach (Renderer renderer in obj.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer is not (MeshRenderer or SkinnedMeshRenderer))
                continue;
            if (MathUtil.IsBoundsInvalide(box))
                box = renderer.Bounds;
            else
                box.Encapsulate(renderer.Bounds);
        }
        return box with { Center = box.Center - obj.Transform.Position };
    }

    public static T? GetOrAddBaseComponent<T>(Entity? entity)
        where T : KelBaseComponent, new() => entity?.GetOrAddEntityComponent<T>();

    private static void impGameObjectlayer(SceneObject obj, int layer, bool force)
    {
        if (force || !IsProtected(obj.Layer))
            obj.Layer = layer;
        foreach (Transform child in obj.Transform.Children)
            impGameObjectlayer(child.SceneObject, layer, force);
    }

    private static bool IsProtected(int layer) =>
        layer
            is RenderLayerDef.RL_UI
                or RenderLayerDef.RL_3DUI
                or RenderLayerDef.RL_LIGHT_FACE
                or RenderLayerDef.RL_EFFECT
                or RenderLayerDef.Blade_Light;
}
