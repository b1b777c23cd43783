namespace KelEngine;

public enum lodType
{
    Default,
    StoryForceHigh,
    LowQualityNoLod3,
}

/// <summary>
/// Shows its object's children, a grid of chunks, in rings of falling detail round a focus. Nothing is loaded: renderers
/// are switched, a few each frame. While it is disabled, everything is shown.
/// </summary>
public sealed class TerrainBehaviour : Behaviour
{
    private const float SecondsBetweenLooks = 1;

    public int mWidth = 512;
    public int mHorizontalChunkNum = 8;
    public int mVerticalChunkNum = 8;

    /// <summary>The level of the chunks at each distance from the centre. Those beyond are hidden.</summary>
    public ELod[] mChunkLodArray = [];

    /// <summary>How many renderers may be switched in a frame.</summary>
    public int mChunkRefreshMaxNum = 50;
    public Transform? mHero;

    // For the tool that cuts a terrain into chunks.
    public bool isNeedSplit = true;
    public bool isAfterSplit;
    public int mLength = 512;

    private TerrainBehaviourImpl? mImpl;
    private bool cacheisUpdateAllChunk;
    private Action<int, int, int>? GetVisibleLodCallback;

    public int mChunkSize => mWidth / Math.Max(1, mHorizontalChunkNum);

    /// <summary>The focus, whose chunks then appear at once. While a story plays it can only be the camera.</summary>
    public Transform? Hero
    {
        get => mHero;
        set
        {
            mHero = LightFaceEffect.GetLFE() is { IsInStory: true } ? Camera.Main?.Transform : value;
            cacheisUpdateAllChunk = true;
            HandOverFocus();
        }
    }

    public bool isForceHigh
    {
        get;
        set
        {
            field = value;
            Refresh(value ? lodType.StoryForceHigh : lodType.Default);
        }
    }

    /// <summary>Every level shows the same rings.</summary>
    public TerrainXQualityLevel TerrainQuality
    {
        get;
        set
        {
            field = value;
            Refresh(lodType.Default);
        }
    }

    public void ChunkPositionUpdate() => mImpl?.ChunkPositionUpdate();

    public void ChunkVisibleUpdate(lodType type) => mImpl?.ChunkVisibleUpdate(type);

    public int GetCenterChunkID() => mImpl?.CenterChunkID ?? -1;

    public ChunkBeh? GetChunkBeh(int chunkId) => mImpl?.GetChunkBen(chunkId);

    public SceneObject? GetChunkObj(int chunkId) => GetChunkBeh(chunkId)?.mChunkObj;

    public void InitCallbackGetVisibleArray(Action<int, int, int>? callback) => GetVisibleLodCallback = callback;

    /// <summary>Tells the callback the row, column and rank of every layer that the rings need.</summary>
    public void GetVisibleArray()
    {
        if (GetVisibleLodCallback is { } callback)
            mImpl?.GetVisibleArray(callback);
    }

    /// <summary>Does nothing; a loader of layers may call it.</summary>
    public void OnLoadLODBundle(SceneObject layer, int row, int column, ELod lod, bool newload) { }

    protected override void OnEnable()
    {
        CallRepeating(ChunkPositionUpdate, 0, SecondsBetweenLooks);
        mImpl?.RequeueAll(isForceHigh ? lodType.StoryForceHigh : lodType.Default);
    }

    protected override void OnStart()
    {
        if (mChunkLodArray.Length == 0)
            mChunkLodArray = [ELod.LOD_3, ELod.LOD_3];
        mImpl = new TerrainBehaviourImpl(
            Transform,
            mVerticalChunkNum,
            mHorizontalChunkNum,
            mChunkSize,
            mChunkLodArray,
            mChunkRefreshMaxNum
        );
        HandOverFocus();
    }

    protected override void OnUpdate() => mImpl?.ShowLogicUpdate();

    protected override void OnDisable()
    {
        CancelCalls();
        mImpl?.ShowAllChunk();
    }

    protected override void OnDestroy() => mHero = null;

    private void HandOverFocus()
    {
        mImpl?.mHeroObj = mHero;
        mImpl?.isUpdateAllChunk = cacheisUpdateAllChunk;
        ChunkPositionUpdate();
    }

    private void Refresh(lodType type)
    {
        ChunkPositionUpdate();
        ChunkVisibleUpdate(type);
    }
}
