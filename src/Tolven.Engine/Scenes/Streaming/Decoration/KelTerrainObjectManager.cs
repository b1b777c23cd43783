/*
 * Streams a level's decoration records in and out around the camera. BuildRegions or the stored
 * list supplies the records, and Adopt makes this manager their owner. OnEnable sorts them and
 * refreshes at once; after that OnUpdate gathers frame time and refreshes on every tenth call. A
 * refresh passes the records one by one to Refresh, which weighs the distance to the camera
 * against GetVisibleDistance and then loads, ages or unloads. Once UnloadAll has set
 * hasUnloadedAll, refreshes do nothing.
 */
using static KelEngine.Terrain.ETerrainObjectType;

namespace KelEngine.Terrain;

/// <summary>Loads a level's decoration as the camera comes near, and lets it go once the camera has stayed away.</summary>
public sealed partial class KelTerrainObjectManager : Behaviour
{
    public const float HEIGHT_THRESHOLD_HUGE = 12;
    public const float HEIGHT_THRESHOLD_BIG = 8;
    public const float HEIGHT_THRESHOLD_MIDDLE = 4;
    public const float AREA_THRESHOLD_HUGE = 3000;
    public const float AREA_THRESHOLD_BIG = 1500;
    public const float AREA_THRESHOLD_MIDDLE = 1000;

    // An object goes only after so far beyond its range for so long, or it would flicker at the edge of sight.
    public const float BUFFER_DISTANCE = 10;
    public const float BUFFER_TIMESPAN = 20;

    /// <summary>Frames from one refresh to the next.</summary>
    public const int UPDATE_FREQUENCY = 10;

    private static readonly List<KelTerrainObjectManager> managerStack = [];

    public float _hugeObjectDisplayRange = 150;
    public float _bigObjectDisplayRange = 125;
    public float _middleObjectDisplayRange = 100;
    public float _smallObjectDisplayRange = 75;
    public KelClusterArgs _grassClusterArgs = KelClusterArgs.For(Grass);
    public KelClusterArgs _sundriesClusterArgs = KelClusterArgs.For(Sundries);
    public KelClusterArgs _treeClusterArgs = KelClusterArgs.For(Tree);

    [Stored]
    private List<KelTerrainObject> _allObjects = [];

    private int currentUpdateCount;
    /// <summary>
    /// Time since the last refresh, so that the skipped frames also count towards BUFFER_TIMESPAN.
    /// </summary>
    private float sumDeltaTime;
    private bool hasUnloadedAll;

    /// <summary>The first to have been enabled.</summary>
    public static KelTerrainObjectManager? Instance => managerStack.FirstOrDefault();

    private static QualityType Quality => KelRoot.KelQualityMgr.Quality;

    /// <summary>Replaces the records.</summary>
    public void BuildRegions(IEnumerable<KelTerrainObject> records)
    {
        // Copied before anything is unloaded: if reading the caller's sequence throws, the old
        // records stay as they are.
        List<KelTerrainObject> replacement = [.. records];
        UnloadRecords();
        _allObjects = replacement;
        Adopt();
    }

    /// <summary>For good: the manager never loads again.</summary>
    public void UnloadAll()
    {
        // The flag backs up the disabling: if something enables the manager again, OnEnable still
        // runs, but its refresh returns early.
        UnloadRecords();
        (hasUnloadedAll, Enabled) = (true, false);
    }

    public SceneObject GetObjectRoot(ETerrainObjectType type) =>
        Transform.Find(type.ToString())?.SceneObject ?? new SceneObject(type.ToString(), Transform);

    public bool CheckCanShowObject(ETerrainObjectType type) =>
        type switch
        {
            Grass => Quality > QualityType.Mid,
            Effect => Quality > QualityType.High,
            _ => true,
        };

    /// <summary>
    /// The first match wins, so grass and effects are settled before size counts, and height or
    /// area alone is enough for a class. With the default ranges, a record 5 high with area 1600
    /// misses huge but is big by its area: 125. Grass of area 1200 gets 125 too, halved to 62.5
    /// below Perfect quality.
    /// </summary>
    public float GetVisibleDistance(KelTerrainObject record) =>
        record switch
        {
            { _objectType: Grass } => (
                record._modelArea >= AREA_THRESHOLD_MIDDLE ? _bigObjectDisplayRange : _smallObjectDisplayRange
            ) / (Quality < QualityType.Perfect ? 2 : 1),
            { _objectType: Effect } => _smallObjectDisplayRange,
            { _modelMaxHeight: >= HEIGHT_THRESHOLD_HUGE } or { _modelArea: >= AREA_THRESHOLD_HUGE } =>
                _hugeObjectDisplayRange,
            { _modelMaxHeight: >= HEIGHT_THRESHOLD_BIG } or { _modelArea: >= AREA_THRESHOLD_BIG } =>
                _bigObjectDisplayRange,
            { _modelMaxHeight: >= HEIGHT_THRESHOLD_MIDDLE } or { _modelArea: >= AREA_THRESHOLD_MIDDLE } =>
                _middleObjectDisplayRange,
            _ => _smallObjectDisplayRange,
        };

    protected override void OnEnable()
    {
        if (TerrainXUtils.IsEditorProject)
            return;

        sumDeltaTime = 0;
        SysUtil.AddUnique(managerStack, this);
        // Records from the stored list have not passed through BuildRegions, so they get their
        // owner here, before the refresh can load them.
        Adopt();
        // Sorted only here, so that the nearest records are asked to load first; later refreshes
        // keep this order though the camera moves.
        RefreshObjectsVisiblity(needSort: true);
    }

    protected override void OnUpdate()
    {
        if (TerrainXUtils.IsEditorProject)
            return;

        ReportStoryLoads();
        sumDeltaTime += Time.Delta;
        if (++currentUpdateCount < UPDATE_FREQUENCY)
            return;
        // Must come before the reset, because Refresh hands sumDeltaTime to the records.
        RefreshObjectsVisiblity(needSort: false);
        (currentUpdateCount, sumDeltaTime) = (0, 0);
    }

    protected override void OnDestroy()
    {
        UnloadRecords();
        managerStack.Remove(this);
    }

    private void Adopt() => _allObjects.ForEach(record => record.Owner = this);

    private void UnloadRecords() => _allObjects.ForEach(record => record.Unload());

    private void RefreshObjectsVisiblity(bool needSort)
    {
        // OnUpdate resets its counters even when this returns early, so time without a camera does
        // not age the records.
        if (hasUnloadedAll || !KelRoot.IsRunning || KelRoot.KelCamera.Transform is not { } camera)
            return;
        if (needSort)
            SortNearestFirst(camera.Position);
        foreach (KelTerrainObject record in _allObjects)
            Refresh(record, camera.Position);
    }

    private void SortNearestFirst(Vector3 eye) =>
        _allObjects = [.. _allObjects.OrderBy(record => (record._position - eye).LengthSquared)];

    /// <summary>
    /// With a range of 75, a record at 80 is left as it is, loaded or not. At 90 it is 15 beyond,
    /// so refreshes add up its time out of sight; once that has reached 20, the next refresh
    /// unloads it, unless a story is playing. A type that the quality setting rules out is unloaded
    /// without this delay.
    /// </summary>
    private void Refresh(KelTerrainObject record, Vector3 eye)
    {
        float beyond = Vector3.Distance(record._position, eye) - GetVisibleDistance(record);
        if (!CheckCanShowObject(record._objectType))
            record.Unload();
        else if (beyond <= 0)
            record.Load();
        else if (beyond >= BUFFER_DISTANCE && record.OutOfSightTimeSpan < BUFFER_TIMESPAN)
            record.RecordOutOfSight(sumDeltaTime);
        else if (beyond >= BUFFER_DISTANCE && !isPlayingStory)
            record.Unload();
    }
}
