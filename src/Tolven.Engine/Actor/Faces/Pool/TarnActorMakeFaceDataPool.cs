namespace KelEngine.Implement;

/// <summary>Shares morphed meshes and painted textures between equal faces, and lends what faces are painted on.</summary>
internal sealed class TarnActorMakeFaceDataPool
{
    private const int HighQualitySize = 512;
    private const int LowQualitySize = 128;

    /// <summary>Up to so many meshes, and textures, those that nobody holds are kept.</summary>
    private const int mMaxCnt = 2;

    private static TarnActorMakeFaceDataPool? _instance;

    private readonly List<TarnActorMakeFaceMeshData> mMakeFaceMeshDataList = [];
    private readonly List<TarnActorMakeFaceTexData> mMakeFaceTexDatList = [];
    private readonly List<WorkingRenderTextureDesc> mWorkingRTList = [];
    private ITarnActorMakeFaceBorrowTex? mBorrowLogic;

    public static TarnActorMakeFaceDataPool Instance => _instance ??= new();

    static TarnActorMakeFaceDataPool() => StaticState.OnReset(Reset);

    /// <summary>For when the engine stops, and what it had borrowed is never returned.</summary>
    public static void Reset() => _instance = null;

    /// <summary>
    /// Always: a render texture is read back on every device, and headless it answers too, with blank pixels. Without it
    /// the faces would share a fixed stock of targets, with room for only 15 small ones.
    /// </summary>
    public static bool IsSupportGPUFetch() => true;

    /// <summary>The texture's size, in pixels: faces are square.</summary>
    public static void GetTextureSize(bool high_q, out int width, out int height) =>
        width = height = high_q ? HighQualitySize : LowQualitySize;

    internal static int SideOf(bool high_q)
    {
        GetTextureSize(high_q, out int width, out _);
        return width;
    }

    public static RenderTexture CreateTarget(string name, bool high_q) =>
        new(SideOf(high_q), SideOf(high_q)) { Name = "MakeFaceDataPool." + name, Wrap = TextureWrap.Repeat };

    public Mesh AddMesh(string tpl_name, FaceType[] face_types, float[] strs, Mesh mesh)
    {
        mMakeFaceMeshDataList.Add(new TarnActorMakeFaceMeshData(tpl_name, face_types, strs, mesh));
        return mesh;
    }

    public Mesh? RequireMesh(string tpl_name, FaceType[] face_types, float[] strs) =>
        mMakeFaceMeshDataList.Find(record => record.Compare(tpl_name, face_types, strs))?.AddRef();

    public void ReturnMesh(Mesh? mesh) => Return(mMakeFaceMeshDataList, mesh, unused => unused.Destroy());

    public Texture AddTex(FaceTexData tex_dat, FaceTexDataKey[] keys, Color[] clrs, Texture tex)
    {
        mMakeFaceTexDatList.Add(new TarnActorMakeFaceTexData(tex_dat.PlayerName, keys, clrs, tex));
        return tex;
    }

    public Texture? RequireTex(FaceTexData tex_dat, FaceTexDataKey[] keys, Color[] clrs) =>
        mMakeFaceTexDatList.Find(record => record.Compare(tex_dat, keys, clrs))?.AddRef();

    public void ReturnTex(Texture? tex) => Return(mMakeFaceTexDatList, tex, unused => unused.DestroyNow());

    /// <summary>There is one of each size: the callback comes at once, or when those before it have returned it.</summary>
    public void RequireWorkingRenderTexture(bool is_highq, Action<RenderTexture> callback)
    {
        WorkingRenderTextureDesc? target = mWorkingRTList.Find(known => known.RT.Width == SideOf(is_highq));
        if (target is null)
            mWorkingRTList.Add(target = new WorkingRenderTextureDesc(CreateTarget("target_rt", is_highq)));
        target.mCallbackList.Enqueue(callback);
        if (!target.IsUsing)
            target.PassOn();
    }

    public void ReturnWorkingRenderTexture(RenderTexture? rt)
    {
        if (mWorkingRTList.Find(known => known.RT == rt) is { } target)
            target.PassOn();
        else
            rt?.DestroyNow();
    }

    /// <summary>A texture to keep a painted face in, or null if there is none left.</summary>
    public BorrowRenderTexture? GetBorrowRenderTexture(bool high_quality)
    {
        mBorrowLogic ??= IsSupportGPUFetch()
            ? new TarnActorMakeFaceBorrowTexture2D()
            : new TarnActorMakeFaceBorrowRenderTexture();
        return mBorrowLogic.GetBorrowRenderTexture(high_quality);
    }

    public void ReturnBorrowedRenderTexture(BorrowRenderTexture? borrow_rt)
    {
        if (borrow_rt is not null)
            mBorrowLogic?.ReturnBorrowedRenderTexture(borrow_rt);
    }

    private static void Return<TRecord, TAsset>(List<TRecord> records, TAsset? asset, Action<TAsset> destroy)
        where TRecord : TarnActorMakeFaceRefBase<TAsset>
        where TAsset : Asset
    {
        if (asset is null)
            return;
        records.Find(record => record.Asset == asset)?.DecRef();
        if (records.Count <= mMaxCnt)
            return;
        records.FindAll(record => record.RefZero).ForEach(record => destroy(record.Asset));
        records.RemoveAll(record => record.RefZero);
    }

    private sealed class WorkingRenderTextureDesc(RenderTexture target)
    {
        public readonly Queue<Action<RenderTexture>> mCallbackList = [];

        public RenderTexture RT => target;

        public bool IsUsing { get; private set; }

        public void PassOn()
        {
            IsUsing = mCallbackList.TryDequeue(out Action<RenderTexture>? next);
            next?.Invoke(target);
        }
    }
}
