using System.Text;

namespace KelGame;

internal static class FontWarmUp
{
    private const string Latin = "abcdefghijklmnopqrstuvwxyz1234567890`~!@#$%^&*()-=_+/?\"'.,<>[]{}:;|\\";
    private const int GbkCodePage = 936;

    /// <summary>The size at which the characters are drawn into the font's texture, in pixels.</summary>
    public const int Size = 28;

    /// <summary>The characters that the game's font draws ahead of their use: both levels of GB 2312, and the start of GBK.</summary>
    public static string FONT20_STRING => $"{Latin}{Gbk(0xB0A1, 0xD7F9)}——{Gbk(0xD8A1, 0xF7FE)}{Gbk(0x8140, 0x8EEB)}";

    /// <summary>A range in code order. Each of its rows starts in the column where the first does.</summary>
    private static string Gbk(int first, int last)
    {
        List<byte> bytes = [];
        for (int code = first; code <= last; code++)
        {
            byte column = (byte)code;
            if (column >= (byte)first && column is not (0x7F or 0xFF))
                bytes.AddRange((byte)(code >> 8), column);
        }
        return CodePagesEncodingProvider.Instance.GetEncoding(GbkCodePage)!.GetString([.. bytes]);
    }
}
