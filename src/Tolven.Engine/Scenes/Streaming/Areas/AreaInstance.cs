namespace KelEngine.Implement;

/// <summary>One area of the present level, and the objects that stand in it while it is loaded.</summary>
internal sealed class AreaInstance(AreaInfo Info, SceneObject RootObj, AreaCenter Center)
{
    private readonly BorrowedAssets _templates = new();
    private readonly List<SceneObject> _copies = [];
    private (MeshRenderer Renderer, Mesh? Own)[] _batched = [];
    private int _awaited;

    public bool IsUnloaded { get; private set; } = true;

    public void Follow(Vector3 hero)
    {
        if (!Center.IsAlive || !RootObj.IsAlive)
            return;
        // Between the radii nothing changes, which prevents flicker at the border. With radii of
        // 10 and 20, an area loads at 9, stays at 15 and unloads at 21. The test against RadiusIn
        // matters if the outer radius is the smaller: without it, a hero inside both conditions
        // would load and unload in turn.
        float distance = Vector3.Distance(hero, Center.Transform.Position);
        if (IsUnloaded && distance < Center.RadiusIn)
            Load();
        else if (!IsUnloaded && _awaited == 0 && distance >= Center.RadiusIn && distance > Center.RadiusOut)
            Unload();
    }

    public void Unload()
    {
        ShowStandIns(true);

        // The loaded objects go back to a pool, and need their own meshes there.
        foreach ((MeshRenderer renderer, Mesh? own) in _batched.Where(member => member.Renderer.IsBatched))
        {
            renderer.Mesh!.DestroyNow();
            renderer.Mesh = own;
        }
        // Only the copies are destroyed here. The loaded objects themselves belong to the resource
        // manager and go back through GiveBack, which also turns away late arrivals.
        _copies.ForEach(copy => copy.DestroyNow());
        _copies.Clear();
        _templates.GiveBack();
        (_batched, IsUnloaded) = ([], true);
    }

    private void Load()
    {
        KeyValuePair<string, TransformInfoList>[] layout =
        [
            .. (RootObj.GetComponent<TerrainLayoutInfo>()?.record ?? []).Where(entry =>
                KelRoot.ResMgr.GetBundleName(entry.Key) != ""
            ),
        ];
        (IsUnloaded, _awaited) = (false, layout.Length);
        // With nothing to wait for, no arrival would ever call Finish. The count is set before the
        // first request, so an immediate answer is counted correctly.
        if (_awaited == 0)
            Finish();
        foreach ((string name, TransformInfoList placements) in layout)
            _templates.Request(
                name,
                LoadPriority.Default,
                asset => OnArrived(name, asset as SceneObject, placements.List)
            );
    }

    private void OnArrived(string name, SceneObject? loaded, List<TransformInfo> placements)
    {
        if (!RootObj.IsAlive)
            return;
        if (loaded is not null)
            Place(name, loaded, placements);
        // A template that came as null counts too, so that one missing asset does not hold up the
        // area.
        if (--_awaited == 0)
            Finish();
    }

    private void Place(string name, SceneObject loaded, List<TransformInfo> placements)
    {
        loaded.SetActive(placements.Count > 0);
        for (int i = 0; i < placements.Count; i++)
        {
            // The loaded object takes the last placement, so three placements need two copies.
            // Being last, it is still unplaced when the copies are made from it.
            SceneObject placed = i == placements.Count - 1 ? loaded : loaded.Copy();
            if (placed != loaded)
                _copies.Add(placed);
            placed.Name = name;
            placed.Transform.SetParent(RootObj.Transform);
            placements[i].ApplyTo(placed);
        }
    }

    private void Finish()
    {
        // Notes each renderer's own mesh before Combine, because Unload has to put it back.
        _batched =
        [
            .. RootObj
                .GetComponentsInChildren<MeshRenderer>()
                .Where(renderer => !renderer.IsBatched)
                .Select(renderer => (renderer, renderer.Mesh)),
        ];
        StaticBatching.Combine(_batched.Select(member => member.Renderer), RootObj.Name);
        ShowStandIns(false);
    }

    private void ShowStandIns(bool show) => Array.ForEach(Info.LowObjs, standIn => standIn.OrNull()?.SetActive(show));
}
