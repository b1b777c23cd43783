namespace KelEngine.Implement;

/// <summary>One pack to write: a folder pack, or a zip archive if it is to be compressed.</summary>
public sealed class BundlePackTask(
    IReadOnlyList<string> inputPathList,
    string outputDir,
    int fileIndex,
    bool isCompressed
)
{
    public static void PackBytes(IReadOnlyList<string> files, string outPath)
    {
        foreach ((int i, string file) in files.Index())
            Console.WriteLine($"{i} : {Path.GetFileName(file)} 文件大小: {SafeFile.Length(file)}");
        Console.WriteLine($"文件数量 : {files.Count}");
        Console.WriteLine($"文件总大小 : {files.Sum(SafeFile.Length)}");
        FolderPack.Write(files, outPath);
    }

    /// <summary>Answers the path of the pack.</summary>
    public string StartPack()
    {
        string path = $"{outputDir}/CombinedBundle_{fileIndex:00}.{(isCompressed ? "zip" : "bytes")}";
        if (isCompressed)
            ZipHelper.ZipManyFilesOrDictorys(inputPathList, path, ZipHelper.DefaultLevel);
        else
            PackBytes(inputPathList, path);
        return path;
    }
}

/// <summary>A batch of packs, written one after another.</summary>
public sealed class PackThreadController
{
    private readonly List<BundlePackTask> _tasks = [];

    public bool HasFinished { get; private set; }

    public IReadOnlyList<string> OutputFilePathList { get; private set; } = [];

    public void AddTask(BundlePackTask task) => _tasks.Add(task);

    public void Start()
    {
        HasFinished = false;
        OutputFilePathList = _tasks.ConvertAll(task => task.StartPack());
        HasFinished = true;
    }
}
