/*
 * Works out which chunks of a terrain grid should show which level of detail around a focus, and
 * switches them within a budget. The constructor precomputes the rings of every chunk, so a move
 * of the focus only looks up its new centre. ChunkPositionUpdate finds that centre,
 * ChunkVisibleUpdate turns the old and new rings into requests, and Apply works through the queue.
 * A chunk's cacheLOD holds the latest request and WaitForApply keeps it from being queued twice.
 */
namespace KelEngine;

/// <summary>The grid of chunks, its centre, and the queue of chunks that wait for another level.</summary>
internal sealed class TerrainBehaviourImpl
{
    private const int NoCentre = -99;

    /// <summary>The order in which a chunk's four rings are visited, and the level that each ring stands for.</summary>
    private static readonly ELod[] DefaultLod = [ELod.LOD_0, ELod.LOD_1, ELod.LOD_2, ELod.LOD_3];

    private readonly Queue<ChunkBeh> ShowLogicManager = [];
    private readonly Transform _root;
    private readonly ChunkBeh[] _chunks;
    private readonly int mMaxRow,
        mMaxCol,
        mSize,
        mChunkRefreshMaxNum;
    private ChunkBeh? mCenterChunkBeh,
        mPreCenterChunkBeh;

    public TerrainBehaviourImpl(Transform root, int rows, int columns, int size, ELod[] rings, int budget)
    {
        _root = root;
        mMaxRow = rows;
        mMaxCol = columns;
        mSize = size;
        mChunkRefreshMaxNum = budget;
        _chunks = new ChunkBeh[rows * columns];
        // Children must be in row order: with 8 columns, child 19 is row 2, column 3. Cells beyond
        // the last child get a chunk without an object.
        for (int id = 0; id < _chunks.Length; id++)
            _chunks[id] = new ChunkBeh(
                id < root.ChildCount ? root.GetChild(id).SceneObject : null,
                id,
                id / columns,
                id % columns
            );

        // Runs only after all chunks exist, because Ring looks them up. Distances with the same
        // level share one list, and a level that has no list is left out.
        foreach (ChunkBeh chunk in _chunks)
        foreach ((int distance, ELod level) in rings.Index())
            chunk.RingChunk.ElementAtOrDefault((int)level)?.AddRange(Ring(chunk.mX, chunk.mY, distance));
    }

    public Transform? mHeroObj { get; set; }

    /// <summary>The next visible update ignores the budget.</summary>
    public bool isUpdateAllChunk { get; set; }

    /// <summary>
    /// Without a centre this is negative, -891 for 8 columns, and GetChunkBen answers null for it.
    /// </summary>
    public int CenterChunkID => mCenterChunkBeh?.mID ?? NoCentre * mMaxCol + NoCentre;

    public ChunkBeh? GetChunkBen(int id) => (uint)id < _chunks.Length ? _chunks[id] : null;

    public void ChunkPositionUpdate()
    {
        if (!mHeroObj.IsAlive || !_root.IsAlive)
            return;

        Vector3 local = _root.InverseTransformPoint(mHeroObj.Position);
        // Rows follow z and columns x: with a size of 64, z 130 and x 70 give row 2, column 1. A
        // focus off the grid falls back to the first chunk.
        ChunkBeh? centre = At((int)(local.Z / mSize), (int)(local.X / mSize)) ?? At(0, 0);
        // A focus that stays within its chunk queues nothing, and isUpdateAllChunk stays set until
        // a visible update uses it.
        if (centre == mCenterChunkBeh)
            return;

        (mPreCenterChunkBeh, mCenterChunkBeh) = (mCenterChunkBeh, centre);
        ChunkVisibleUpdate(lodType.Default);
    }

    public void ChunkVisibleUpdate(lodType type)
    {
        if (mCenterChunkBeh is null || !TerrainXUtils.IsNotDynamicLoad)
            return;

        // The old rings are hidden before the new ones are requested. A chunk in both keeps the
        // later request, so it does not vanish in between; the reverse order would hide it.
        foreach (List<ChunkBeh> ring in mPreCenterChunkBeh?.RingChunk ?? [])
        foreach (ChunkBeh chunk in ring)
            Request(chunk, ELod.LOD_NONE);

        foreach (ELod level in DefaultLod)
        {
            // ChunkBeh stores LOD_2_5 as LOD_2, so LowQualityNoLod3 holds back the last layer.
            // StoryForceHigh gives the full level to each chunk in the rings, but to none outside
            // them.
            foreach (ChunkBeh chunk in mCenterChunkBeh.RingChunk[(int)level])
                Request(
                    chunk,
                    type switch
                    {
                        lodType.LowQualityNoLod3 when level == ELod.LOD_3 => ELod.LOD_2_5,
                        lodType.Default or lodType.LowQualityNoLod3 => level,
                        lodType.StoryForceHigh => ELod.LOD_3,
                        _ => chunk.cacheLOD,
                    }
                );
        }

        if (isUpdateAllChunk)
            ForceQueue();
        isUpdateAllChunk = false;
    }

    public void ShowLogicUpdate() => Apply(mChunkRefreshMaxNum);

    private void ForceQueue() => Apply(budget: int.MaxValue);

    public void ShowAllChunk()
    {
        // Bypasses the queue and leaves cacheLOD alone, so requests still waiting survive.
        foreach (ChunkBeh chunk in _chunks)
            Guard.Run(chunk, static shown => shown.CurLod = ELod.LOD_3);
    }

    /// <summary>Undoes <see cref="ShowAllChunk"/>.</summary>
    public void RequeueAll(lodType type)
    {
        // Chunks outside the rings were shown as well, so all are asked to hide first; the visible
        // update then overrides this for those in the rings.
        foreach (ChunkBeh chunk in _chunks)
            Request(chunk, ELod.LOD_NONE);
        ChunkVisibleUpdate(type);
    }

    public void GetVisibleArray(Action<int, int, int> report)
    {
        foreach ((int level, List<ChunkBeh> ring) in (mCenterChunkBeh?.RingChunk ?? []).Index())
        foreach (ChunkBeh chunk in ring)
        {
            // Layers add up: a chunk at LOD_2 needs layers 0, 1 and 2.
            for (int layer = 0; layer <= level; layer++)
                report(chunk.mX, chunk.mY, layer);
        }
    }

    /// <summary>
    /// The cast turns a negative index into a huge one, so one comparison checks both ends.
    /// </summary>
    private ChunkBeh? At(int row, int column) =>
        (uint)row < mMaxRow && (uint)column < mMaxCol ? _chunks[row * mMaxCol + column] : null;

    /// <summary>
    /// Walks the four sides of a square at distance r. Corners come up twice, and r = 0 gives the
    /// same cell four times, hence Distinct. For r = 1, 12 candidates leave 8 chunks, or 3 in a
    /// corner of a larger grid.
    /// </summary>
    private IEnumerable<ChunkBeh> Ring(int row, int column, int r) =>
        Enumerable
            .Range(-r, 2 * r + 1)
            .SelectMany(k =>
                new[]
                {
                    At(row - r, column + k),
                    At(row + k, column - r),
                    At(row + r, column + k),
                    At(row + k, column + r),
                }
            )
            .OfType<ChunkBeh>()
            .Distinct();

    // A chunk that is waiting already keeps its place.
    private void Request(ChunkBeh chunk, ELod level)
    {
        if (!chunk.WaitForApply)
            ShowLogicManager.Enqueue(chunk);
        (chunk.cacheLOD, chunk.WaitForApply) = (level, true);
    }

    // A chunk is switched whole, even where that overdraws the budget.
    private void Apply(int budget)
    {
        // With a budget of 50 and chunks of 30 renderers, two are switched and the third waits. A
        // chunk already at its level costs nothing.
        while (budget > 0 && ShowLogicManager.TryDequeue(out ChunkBeh? chunk))
            budget -= chunk.ApplyLOD();
    }
}
