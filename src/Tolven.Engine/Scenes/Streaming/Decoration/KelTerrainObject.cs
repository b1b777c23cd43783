namespace KelEngine.Terrain;

public enum EAssetState
{
    Unload,
    Loading,
    Loaded,
}

/// <summary>One piece of a level's decoration: where it stands, and its model while the camera is near.</summary>
public sealed class KelTerrainObject
{
    public string _assetPath = "";
    public ETerrainObjectType _objectType;
    public Vector3 _position;
    public Quaternion _rotation = Quaternion.Identity;
    public Vector3 _scale = Vector3.One;

    /// <summary>Pairs of an index among the model's renderers and the id of its lightmap record.</summary>
    public int[] _rendererIndexMap = [];

    /// <summary>The ground that the model covers. With its height, this decides from how far it is seen.</summary>
    public float _modelArea;
    public float _modelMaxHeight;

    public string AssetName => field ??= _assetPath[(_assetPath.LastIndexOfAny(['/', '\\']) + 1)..];
    public EAssetState AssetState { get; private set; }
    public KelTerrainObjectManager? Owner { get; set; }

    /// <summary>Null also when it has loaded as nothing.</summary>
    public SceneObject? Model { get; private set; }
    public float OutOfSightTimeSpan { get; private set; }

    public void RecordOutOfSight(float deltaTime) => OutOfSightTimeSpan += deltaTime;

    public void Load()
    {
        OutOfSightTimeSpan = 0;
        if (AssetState != EAssetState.Unload || AssetName == "")
            return;
        AssetState = EAssetState.Loading;
        KelRoot.ResMgr.GetAssetOrNothing(AssetName, OnArrived);
    }

    public void Unload()
    {
        if (AssetState == EAssetState.Loading)
            KelRoot.ResMgr.ReleaseAssetCallback(AssetName, OnArrived);
        else if (Model is not null)
            KelRoot.ResMgr.ReleaseAsset(AssetName, Model);
        (AssetState, Model) = (EAssetState.Unload, null);
    }

    private void OnArrived(string name, PlatformObject? asset)
    {
        AssetState = EAssetState.Loaded;
        if ((Model = asset as SceneObject) is null)
            return;
        Model.Transform.SetParent(Owner?.GetObjectRoot(_objectType).Transform);
        Model.Transform.SetPositionAndRotation(_position, _rotation);
        Model.Transform.LocalScale = _scale;
        ApplyLightmaps(Model);
    }

    private void ApplyLightmaps(SceneObject model)
    {
        if (_rendererIndexMap.Length < 2 || OndoUELightmapData.Instance is not { } bake)
            return;

        Renderer[] renderers = model.GetComponentsInChildren<Renderer>(includeInactive: true);
        for (int i = 0; i + 1 < _rendererIndexMap.Length; i += 2)
            bake.ApplyByID(_rendererIndexMap[i + 1], renderers.ElementAtOrDefault(_rendererIndexMap[i]));
    }
}
