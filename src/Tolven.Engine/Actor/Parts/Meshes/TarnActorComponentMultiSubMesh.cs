/*
 * Passes each call for one part on to a child per exported mesh, and joins the children's loads
 * into a single callback, while meshUpdated goes to them as it is and so may run several times.
 */
namespace KelEngine.Implement;

/// <summary>A part of several skinned meshes, which is ready when all of them are.</summary>
internal sealed class TarnActorComponentMultiSubMesh(
    KelActorElement element,
    TarnActorMeshExportInfo[] infos,
    TreeFuncCallback? progress
) : ITarnActorComponentSubMesh
{
    /// <summary>
    /// Each child hangs its own step below progress as it is constructed, so the steps are all
    /// there before the first load starts.
    /// </summary>
    private readonly List<TarnActorComponentSkinnedSubMesh> mSubMeshList =
    [
        .. infos.Select(info => new TarnActorComponentSkinnedSubMesh(element, info, progress)),
    ];

    public bool IsResReady => mSubMeshList.TrueForAll(mesh => mesh.IsResReady);

    public KelActorElement ParentElement => element;

    public void WalkSubMeshs<T1, T2>(Action<ITarnActorComponentSubMesh, T1, T2> callback, T1 val1, T2 val2) =>
        mSubMeshList.ForEach(mesh => callback(mesh, val1, val2));

    public void OnLoadRes(Action callback, Action meshUpdated)
    {
        // Begin waits until each child has its function, or a child that finishes early could
        // complete the group before the rest have joined.
        var join = new GroupFuncCallback(callback, autobegin: false);
        mSubMeshList.ForEach(mesh => mesh.OnLoadRes(join.AddFunc(), meshUpdated));
        join.Begin();
    }

    public void OnDestroy() => mSubMeshList.ForEach(mesh => mesh.OnDestroy());

    public void WalkRenderers<T>(TarnActorElemLodLevel lod_lvl, Action<Renderer, T> callback, T val) =>
        mSubMeshList.ForEach(mesh => mesh.WalkRenderers(lod_lvl, callback, val));

    public void SwitchMaterial(int idx) => mSubMeshList.ForEach(mesh => mesh.SwitchMaterial(idx));

    public void SetShadowMode(bool cast, bool receive) =>
        mSubMeshList.ForEach(mesh => mesh.SetShadowMode(cast, receive));
}
