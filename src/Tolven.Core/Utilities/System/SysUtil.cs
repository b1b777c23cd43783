using System.Text;

namespace KelEngine;

/// <summary>The engine's box of small tools. Its digests are in lower case, unlike the game's.</summary>
public sealed class SysUtil : CommonSysUtil
{
    public static bool isDebug = true;

    public static void AddUnique<T>(ICollection<T> list, T value)
    {
        if (!list.Contains(value))
            list.Add(value);
    }

    /// <summary>Only reports; the caller goes on.</summary>
    public static void Assert(bool value, string message)
    {
        if (isDebug && !value)
            ReportFailedAssertion(message);
    }

    public static void DebugBreak()
    {
        if (isDebug)
            Break();
    }

    public static void DrawDebugBounds(Bounds box, Matrix4 matrix, Color colour)
    {
        if (isDebug)
            DrawEdges(box, matrix, colour);
    }

    /// <summary>A character outside ASCII counts as "?".</summary>
    public static string GetMD5Str(string text) => GetMD5Str(Encoding.ASCII.GetBytes(text));

    public static string GetMD5Str(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static string GetMD5Str(Stream stream) => Convert.ToHexStringLower(MD5.HashData(stream));
}
