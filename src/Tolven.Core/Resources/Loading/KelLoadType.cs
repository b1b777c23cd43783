namespace KelEngine.Implement;

/// <summary><see cref="DownLoad"/> and the resumable <see cref="OriHttp"/> only fetch a file; the others read it.</summary>
public enum KelLoadType
{
    AssetBundle,
    Text,
    Audio,
    Byte,
    DownLoad,
    WWW,
    OriHttp,
}
