namespace KelEngine.Implement;

/// <summary>The two entries of the patch state that say whether a set of packages was installed, and by which application.</summary>
internal sealed class InstallRecord(UpdateMgr manager, string versionKey, string finishKey)
{
    private const int Finished = (int)EPatchSaveStep.StepFinish;

    private readonly int _recorded = manager.LocalPatchDic.GetValueOrDefault(versionKey);
    private readonly int _running = UpdateUtils.ToVersionNum(App.Version);

    /// <summary>Whether the application has moved on so far that the set must be looked over anew.</summary>
    public bool IsOutdated =>
        _running / KelUpdateConfig.ReplaceSubPackageDivisor - _recorded / KelUpdateConfig.ReplaceSubPackageDivisor
        >= KelUpdateConfig.ReplaceSubPackageMinValue;

    public bool IsComplete => !IsOutdated && manager.LocalPatchDic.GetValueOrDefault(finishKey) == Finished;

    public void MarkBegun()
    {
        manager.LocalPatchDic.Remove(finishKey);
        manager.WritePatchDic(versionKey, _running);
    }

    public void MarkFinished() => manager.WritePatchDic(finishKey, Finished);

    public override string ToString() =>
        $"OldVersion={_recorded} subVersion={_running} replaceMinValue={KelUpdateConfig.ReplaceSubPackageMinValue}";
}
