using System.Buffers.Binary;

namespace KelGame;

/// <summary>The size as stored, and the clockwise turn in degrees that shows it upright. All 0 for an unreadable file.</summary>
public readonly record struct MediaInfo(float height, float width, float rotation);

public static class MediaHelper
{
    private const int OrientationTag = 0x112;
    private const int ExifEntrySize = 12;

    /// <summary>From the file's header: the pixels of a large photo would hold the frame while they were decoded.</summary>
    public static MediaInfo GetImageInfo(string imagePath)
    {
        if (
            Texture2D.ReadFile(imagePath, out string refusal) is { } file
            && Texture2D.PictureSize(file, out refusal) is (int width, int height)
        )
            return new MediaInfo(height, width, RotationOf(file));
        Log.Warning($"{imagePath} {refusal}.");
        return default;
    }

    public static MediaInfo GetVideoInfo(string videoPath)
    {
        try
        {
            var video = VideoInfo.Probe(videoPath, CancellationToken.None);
            return new MediaInfo(video.Height, video.Width, video.Rotation);
        }
        catch (InvalidDataException error)
        {
            Log.Warning($"{videoPath}: {error.Message}");
            return default;
        }
    }

    /// <summary>Reads the orientation in the first directory of a JPEG's Exif block. Mirrored ones count as upright.</summary>
    private static int RotationOf(byte[] file)
    {
        int marker = file.AsSpan().IndexOf("Exif\0\0"u8);
        int tiff = marker + 6;
        if (marker < 0 || tiff + 8 > file.Length)
            return 0;

        bool littleEndian = file[tiff] == 'I';
        int directory = tiff + Word(tiff + (littleEndian ? 4 : 6));
        for (int left = Word(directory), entry = directory + 2; left > 0; left--, entry += ExifEntrySize)
        {
            if (Word(entry) == OrientationTag)
                return Word(entry + 8) switch
                {
                    6 => 90,
                    3 => 180,
                    8 => 270,
                    _ => 0,
                };
        }
        return 0;

        int Word(int at) =>
            at + 2 > file.Length ? 0
            : littleEndian ? BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at))
            : BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
    }
}
