namespace KelEngine.Implement;

/// <summary>The lent texture that a painted face lives in.</summary>
internal sealed record BorrowRenderTexture(Texture RT, bool IsHigh)
{
    public void Release()
    {
        if (RT is RenderTexture target)
            target.Free();
        else
            RT.Destroy();
    }
}

internal interface ITarnActorMakeFaceBorrowTex
{
    BorrowRenderTexture? GetBorrowRenderTexture(bool high_quality);

    void ReturnBorrowedRenderTexture(BorrowRenderTexture borrow_rt);
}

/// <summary>
/// Where pictures can be read back from the device, each face gets a plain texture of its own. A few that come back
/// are kept for the next faces of their size, which paint over every pixel: a face painted anew makes no new picture.
/// </summary>
internal sealed class TarnActorMakeFaceBorrowTexture2D : ITarnActorMakeFaceBorrowTex
{
    private const int SparesKept = 2;

    private readonly List<BorrowRenderTexture> _spares = [];

    public BorrowRenderTexture GetBorrowRenderTexture(bool high_quality)
    {
        _spares.RemoveAll(spare => !spare.RT.IsAlive);
        int kept = _spares.FindIndex(spare => spare.IsHigh == high_quality);
        if (kept >= 0)
        {
            BorrowRenderTexture spare = _spares[kept];
            _spares.RemoveAt(kept);
            return spare;
        }
        TarnActorMakeFaceDataPool.GetTextureSize(high_quality, out int width, out int height);
        return new BorrowRenderTexture(new Texture2D(width, height), high_quality);
    }

    public void ReturnBorrowedRenderTexture(BorrowRenderTexture borrow_rt)
    {
        if (borrow_rt.RT.IsAlive && _spares.Count(spare => spare.IsHigh == borrow_rt.IsHigh) < SparesKept)
            _spares.Add(borrow_rt);
        else
            borrow_rt.Release();
    }
}

/// <summary>Elsewhere faces stay in render textures. Large ones are made as needed; small ones run out.</summary>
internal sealed class TarnActorMakeFaceBorrowRenderTexture : ITarnActorMakeFaceBorrowTex
{
    private const int TotalRTMaxCount = 20;
    private const int HighQRTInitCount = 2;
    private const int LowQRTCount = 15;

    private readonly List<BorrowRenderTexture> mToBorrowRTList =
    [
        .. Enumerable.Range(0, LowQRTCount).Select(_ => Create("rtLow", isHigh: false)),
        .. Enumerable.Range(0, HighQRTInitCount).Select(_ => Create("rtHigh", isHigh: true)),
    ];

    public BorrowRenderTexture? GetBorrowRenderTexture(bool high_quality)
    {
        if (mToBorrowRTList.Find(free => free.IsHigh == high_quality) is not { } found)
            return high_quality ? Create("rt", isHigh: true) : null;
        mToBorrowRTList.Remove(found);
        return found;
    }

    public void ReturnBorrowedRenderTexture(BorrowRenderTexture borrow_rt)
    {
        mToBorrowRTList.Add(borrow_rt);
        if (mToBorrowRTList.Count <= TotalRTMaxCount)
            return;
        foreach (BorrowRenderTexture spare in mToBorrowRTList.FindAll(free => free.IsHigh).SkipLast(HighQRTInitCount))
        {
            spare.Release();
            mToBorrowRTList.Remove(spare);
        }
    }

    private static BorrowRenderTexture Create(string name, bool isHigh) =>
        new(TarnActorMakeFaceDataPool.CreateTarget(name, isHigh), isHigh);
}
