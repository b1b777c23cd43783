namespace KelEngine.Implement;

/// <summary>Something made for a face, with the number of its holders. Its maker is the first.</summary>
internal abstract class TarnActorMakeFaceRefBase<T>(T asset)
{
    private int mCnt = 1;

    public T Asset => asset;

    public bool RefZero => mCnt == 0;

    public T AddRef()
    {
        mCnt++;
        return asset;
    }

    public void DecRef() => mCnt--;
}

internal sealed class TarnActorMakeFaceMeshData(string template, FaceType[] types, float[] strengths, Mesh mesh)
    : TarnActorMakeFaceRefBase<Mesh>(mesh)
{
    private readonly (FaceType, float)[] _morphs = [.. types.Zip(strengths).Order()];

    /// <summary>The morphed mesh.</summary>
    public Mesh MeshDat => Asset;

    /// <summary>The order of the morphs does not matter.</summary>
    public bool Compare(string tpl_name, FaceType[] face_types, float[] strs) =>
        tpl_name == template && face_types.Zip(strs).Order().SequenceEqual(_morphs);
}

internal sealed class TarnActorMakeFaceTexData(
    string playerName,
    FaceTexDataKey[] layers,
    Color[] colors,
    Texture texture
) : TarnActorMakeFaceRefBase<Texture>(texture)
{
    /// <summary>The composed texture.</summary>
    public Texture Tex => Asset;

    public bool Compare(FaceTexData tex_dat, FaceTexDataKey[] keys, Color[] clrs) =>
        tex_dat.PlayerName == playerName
        && (keys.Length, clrs.Length) == (layers.Length, colors.Length)
        && keys.All(key => layers.Contains(key))
        && clrs.Zip(colors).All(pair => pair.First == pair.Second);

    public bool FindColor(Color clr) => colors.Any(color => color == clr);
}
