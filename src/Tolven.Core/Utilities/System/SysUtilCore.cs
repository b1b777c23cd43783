using KelEngine;

namespace Utils;

/// <summary>The part of the scripts' library <c>Utils.SysUtil</c> that needs nothing of the game. That class derives from this.</summary>
public abstract partial class SysUtilCore : CommonSysUtil
{
    public static bool isDebug = true;

    /// <summary>Only reports; the caller goes on.</summary>
    public static void Assert(bool val, string msg)
    {
        if (isDebug && !val)
            ReportFailedAssertion(msg);
    }

    public static void DebugBreak()
    {
        if (isDebug)
            Break();
    }

    public static void DrawDebugBounds(Bounds bound, Matrix4 mtx, Color col)
    {
        if (isDebug)
            DrawEdges(bound, mtx, col);
    }
}
