namespace KelEngine.Implement;

/// <summary>A folder pack, a 7z archive or a zip archive.</summary>
public enum ECompressType
{
    UPK,
    SEVENZ,
    ZIP,
}

/// <summary>An archive is yet to be downloaded, downloaded, or unpacked.</summary>
public enum EPatchSaveStep
{
    Default,
    Download,
    StepFinish,
}

/// <summary>One archive to download from a folder of the server, and to unpack into a folder of the device.</summary>
public sealed record CompressItem(string name, long size, ECompressType type, string relativePath, string unzipPath)
{
    public EPatchSaveStep state { get; internal set; }

    public string localPath { get; } = LoadUtil.GetResLocalPath(name);

    public string tempPath => localPath + FileDownload.SUB_DOWN_NAME;

    public string md5 => UpdateUtils.DigestOf(name);
}
