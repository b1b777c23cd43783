namespace KelEngine;

/// <summary>One square of the terrain, in up to four layers of detail.</summary>
public sealed class ChunkBeh
{
    private static readonly string[] LayerNames = ["LOD_0", "LOD_1", "LOD_2", "LOD_3"];

    private ELod mlod = ELod.LOD_NONE;
    private int changenum;

    /// <summary>It starts hidden. A cell for which the level has no object stays empty.</summary>
    internal ChunkBeh(SceneObject? chunk, int id, int row, int column)
    {
        mChunkObj = chunk;
        mID = id;
        mX = row;
        mY = column;
        for (int i = 0; i < chunk?.Transform.ChildCount; i++)
            AddLayer(chunk.Transform.GetChild(i));
        CurLod = ELod.LOD_NONE;
    }

    public SceneObject? mChunkObj { get; }
    public int mID { get; }

    /// <summary>The row, along z.</summary>
    public int mX { get; }

    /// <summary>The column, along x.</summary>
    public int mY { get; }
    public XLod?[] mPrecastLodList { get; } = new XLod?[LayerNames.Length];

    /// <summary>For each level, the chunks that get it while this one is the centre.</summary>
    public List<ChunkBeh>[] RingChunk { get; } =
    [
        [],
        [],
        [],
        [],
    ];

    /// <summary>The level that it is to have.</summary>
    public ELod cacheLOD { get; internal set; } = ELod.LOD_NONE;
    public bool WaitForApply { get; internal set; }

    public ELod CurLod
    {
        get => mlod;
        set
        {
            if (value == mlod && value != ELod.LOD_NONE)
                return;

            mlod = value == ELod.LOD_2_5 ? ELod.LOD_2 : value;
            foreach (XLod? layer in mPrecastLodList)
            {
                if (layer is null)
                    continue;
                changenum += layer.Show(mlod >= layer.mLod);
                if (mlod >= layer.mLod)
                    layer.ChangeObjectLod?.Invoke(layer.mLod, mlod);
            }
        }
    }

    /// <returns>How many renderers were switched.</returns>
    public int ApplyLOD()
    {
        (WaitForApply, changenum) = (false, 0);
        if (mlod != cacheLOD)
            CurLod = cacheLOD;
        return changenum;
    }

    private void AddLayer(Transform layer)
    {
        int rank = Array.IndexOf(LayerNames, layer.Name);
        if (rank < 0)
            return;

        LodRendererCollection? members =
            layer.ChildCount > 0 ? layer.GetChild(0).GetComponent<LodRendererCollection>() : null;
        mPrecastLodList[rank] = new XLod((ELod)rank, members?.RendererArray ?? []);
        if (rank > 0)
            mPrecastLodList[rank]!.Show(false);
    }
}
