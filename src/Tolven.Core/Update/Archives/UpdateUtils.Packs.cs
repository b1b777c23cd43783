/*
 * Offers the ways in to unpacking a pack from disk or memory, decoding an LZMA file, and gathering
 * bundles into numbered packs. For packing, the overload that takes a folder lists and sorts its
 * bundles, and the other one groups them by size. Each group becomes a BundlePackTask, and nothing
 * is written until PackThreadController.Start runs them all.
 */
using SharpCompress.Compressors.LZMA;

namespace KelEngine.Implement;

public static partial class UpdateUtils
{
    /// <summary>Leaves files that exist alone. A missing pack unpacks nothing.</summary>
    public static void UnPackLocalFolder(string inPath, string outPath)
    {
        if (!File.Exists(inPath))
            return;
        using FileStream pack = File.OpenRead(inPath);
        FolderPack.Unpack(pack, outPath, replace: false);
    }

    /// <summary>Replaces files that exist.</summary>
    public static void UnPackFolder(byte[] bytes, string outPath) =>
        FolderPack.Unpack(new MemoryStream(bytes), outPath, replace: true);

    /// <summary>Decodes a ".lzma" file: five bytes of properties, the decoded length, and the stream.</summary>
    public static void UpackLzmaFile(string inPath, string outPath)
    {
        using var file = new BinaryReader(File.OpenRead(inPath));
        (byte[] properties, long length) = (file.ReadBytes(5), file.ReadInt64());
        // The reads above have consumed 5 + 8 = 13 bytes, so a file of 1000 bytes leaves 987 of
        // compressed data.
        using var decoded = LzmaStream.Create(
            properties,
            file.BaseStream,
            file.BaseStream.Length - file.BaseStream.Position,
            length,
            false
        );
        SafeFile.Write(outPath, Archives.TempSuffix, decoded.CopyTo);
    }

    /// <summary>Packs every bundle in the folder and below it.</summary>
    public static List<string> PackAssetBundle(string inputDir, string outputDir, int sizePerFile, bool isCompressed)
    {
        // The ordinal sort makes the grouping independent of the order in which the file system
        // lists the bundles.
        if (Directory.Exists(inputDir))
            return PackAssetBundle(
                EngineFileUtil
                    .GetFilesFunc(Path.GetFullPath(inputDir), "*.bundle", includeSubDir: true)
                    .Order(StringComparer.Ordinal),
                outputDir,
                sizePerFile,
                isCompressed
            );
        Log.Error("Input directory is not exists: " + inputDir);
        return [];
    }

    /// <summary>Packs the files in order, beginning a new pack whenever one has reached <paramref name="sizePerFile"/> MiB.</summary>
    public static List<string> PackAssetBundle(
        IEnumerable<string> inputFilePathList,
        string outputDir,
        int sizePerFile,
        bool isCompressed
    )
    {
        if (sizePerFile <= 0)
            throw new ArgumentException("The size of compressed file must be larger than 0.");

        Directory.CreateDirectory(outputDir);
        var packs = new PackThreadController();
        // Null means that the next file found must open a pack, so no empty pack is made when the
        // input ends or its files are missing.
        List<string>? group = null;
        (long bytes, int index) = (0, 0);
        foreach (string file in inputFilePathList)
        {
            if (!File.Exists(file))
            {
                Log.Error("The file is not exists: " + file);
                continue;
            }
            // The task receives the list while it is still empty and sees the files added later,
            // because both hold the same list and the task reads it only in Start. The first pack
            // is number 1.
            if (group is null)
                packs.AddTask(new BundlePackTask(group = [], outputDir, ++index, isCompressed));
            group.Add(file);
            bytes += SafeFile.Length(file);
            // The size is tested after adding, so a pack can exceed the limit by part of its last
            // file. With a limit of 10 MiB, files of 6, 5 and 3 MiB give packs of 11 and 3. The
            // long factor keeps limits of 2048 and more from overflowing an int.
            if (bytes >= sizePerFile * 1024L * 1024)
                (group, bytes) = (null, 0);
        }
        packs.Start();
        return [.. packs.OutputFilePathList];
    }
}
