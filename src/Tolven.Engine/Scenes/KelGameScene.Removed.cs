/*
 * Each public method here ignores its arguments and leaves the scene as it is; it only passes
 * control to ReportRemoved, which logs an error.
 */
using System.Runtime.CompilerServices;

namespace KelEngine;

// Old scripts still call these.
public sealed partial class KelGameScene
{
    public void ChangeTerrain(int index, string? oldMaterial, string? newMaterial) => ReportRemoved();

    public void OpenRain(float time) => ReportRemoved();

    public void OpenRain(float time1, float time2) => ReportRemoved();

    public void CloseRain() => ReportRemoved();

    public void UpdateSkyBoxColor(float percent, int index, bool isChangeMoon) => ReportRemoved();

    public void StartChangeWeather(int index) => ReportRemoved();

    public void SetLMBeginChange(bool bChange, float fDesPercent, float fTotalTime) => ReportRemoved();

    /// <summary>
    /// Callers must omit the argument, so that CallerMemberName supplies their own name: CloseRain
    /// logs "KelGameScene.CloseRain has been removed.", and both OpenRain overloads log the same
    /// text.
    /// </summary>
    private static void ReportRemoved([CallerMemberName] string operation = "") =>
        Log.Error($"KelGameScene.{operation} has been removed.");
}
