namespace KelGame;

/// <summary>
/// What the two see-through areas share: a box on the ground plane round the object, the hero that the main camera's
/// controller follows, and the normal and see-through materials of every mesh under the object.
/// </summary>
public abstract class OccluderArea : Behaviour
{
    /// <summary>The area's centre from the object's position, along the world axes.</summary>
    public Vector3 offset;

    /// <summary>x and z bound the area; y is only drawn.</summary>
    public Vector3 size;

    protected Transform? mSelf;
    protected bool isTransparent;
    protected Transform? mTarget;
    protected Camera? mCamera;
    protected Material? mMaterial;
    protected readonly Dictionary<Renderer, Material?[]> mOldMatDic = [];
    protected readonly Dictionary<Renderer, Material?[]> mNewMatDic = [];

    public bool IsTransparent => isTransparent;

    /// <summary>Strictly inside on both ground axes; the height does not count and the area does not turn.</summary>
    public bool IsInArea(Vector3 position)
    {
        Vector3 centre = Transform.Position;
        return MathF.Abs(centre.X + offset.X - position.X) < size.X * 0.5f
            && MathF.Abs(centre.Z + offset.Z - position.Z) < size.Z * 0.5f;
    }

    /// <summary>A mesh that the area handles: meshes and skinned meshes off the light-face layer, inactive ones too.</summary>
    protected static bool IsHandled(Renderer renderer) =>
        renderer is MeshRenderer or SkinnedMeshRenderer && renderer.Layer != RenderLayerDef.RL_LIGHT_FACE;

    /// <summary>Every renderer under the object as it is now, into a list of the caller's.</summary>
    protected void AllRenderers(List<Renderer> into) =>
        SceneObject.GetComponentsInChildren(into, includeInactive: true);

    /// <summary>The transform that the main camera's controller follows, or null.</summary>
    protected Transform? FindTarget() =>
        mCamera.OrNull()?.GetComponent<CameraControl>() is { } control && control.mLookAt.IsAlive
            ? control.mLookAt
            : null;

    /// <summary>A see-through array for each slot of <paramref name="materials"/>, empty slots staying empty.</summary>
    protected Material?[] SeeThroughCopies(Material?[] materials, Action<Material, Material> fill)
    {
        var copies = new Material?[materials.Length];
        for (int slot = 0; slot < materials.Length; slot++)
        {
            if (materials[slot].OrNull() is not { } normal)
                continue;
            var copy = new Material(mMaterial!);
            fill(normal, copy);
            copies[slot] = copy;
        }
        return copies;
    }

    /// <summary>Records the normal materials of every handled renderer, and builds its see-through ones once.</summary>
    protected void RecordMaterials(Renderer renderer, Action<Material, Material> fill)
    {
        Material?[] materials = renderer.SharedMaterials;
        mOldMatDic[renderer] = materials;
        if (!mNewMatDic.ContainsKey(renderer))
            mNewMatDic[renderer] = SeeThroughCopies(materials, fill);
    }

    /// <summary>What a kind of area does besides to each handled renderer it swaps.</summary>
    protected virtual void OnSwapped(Renderer renderer, bool seeThrough) { }

    protected void SwapToSeeThrough(List<Renderer> renderers)
    {
        if (isTransparent || mNewMatDic.Count == 0)
            return;
        foreach (Renderer renderer in renderers)
        {
            if (!IsHandled(renderer))
                continue;
            if (mNewMatDic.TryGetValue(renderer, out Material?[]? copies))
            {
                // The thing is only drawn see-through: it still stands in the sun, and the ground behind it stays in
                // its shadow. Set after the drawn ones, which forget them.
                renderer.SetSharedMaterials(copies);
                if (mOldMatDic.TryGetValue(renderer, out Material?[]? solid))
                    renderer.SetShadowMaterials(solid);
            }
            OnSwapped(renderer, seeThrough: true);
        }
        isTransparent = true;
    }

    protected void SwapBack(List<Renderer> renderers)
    {
        if (!isTransparent || mOldMatDic.Count == 0)
            return;
        foreach (Renderer renderer in renderers)
        {
            if (!IsHandled(renderer))
                continue;
            if (mOldMatDic.TryGetValue(renderer, out Material?[]? normal))
                renderer.SetSharedMaterials(normal);
            renderer.CastWithDrawnMaterials();
            OnSwapped(renderer, seeThrough: false);
        }
        isTransparent = false;
    }
}
