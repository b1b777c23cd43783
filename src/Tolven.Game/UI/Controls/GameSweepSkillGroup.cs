/*
 * Passes the scripts' calls on to the SweepSkillGroup that OnInit finds, and keeps no state of its
 * own beyond that reference. The two resets quietly do nothing when the wheel is missing or gone.
 * The other calls go through Wheel, which demands the component, so they belong after OnInit.
 */
using BrioUI;

namespace KelGame;

/// <summary>The scripts' handle on a skill wheel.</summary>
public sealed class GameSweepSkillGroup : GameUIComponent
{
    private SweepSkillGroup? mSweepComponent;

    private SweepSkillGroup Wheel => Need(mSweepComponent);

    /// <summary>
    /// Tolerates a missing wheel, so a script can reset without first checking that there is one.
    /// </summary>
    public void ResetAll() => mSweepComponent.OrNull()?.ResetAll();

    public void ResetToCurrentPage() => mSweepComponent.OrNull()?.ResetToCurrentPage();

    /// <summary>Replaces the callback, as do the other two.</summary>
    public void AddStartDragCallBack(Action? func) => Wheel.AddRotateStartDragBack(func);

    public void AddEndDragCallBack(Action<int>? func) => Wheel.AddRotateEndDragBack(func);

    public void AddSweepEndCallBack(Action<int>? func) => Wheel.AddSweepEndCallBack(func);

    public void ForceSweepPage(int page) => Wheel.ForceSweepPage(page);

    public void ForceToPageImmt(int page) => Wheel.ForceToPageImmt(page);

    public void SetCanSweep(bool can) => Wheel.CanSweep = can;

    public bool GetCanSweep() => Wheel.CanSweep;

    public void PrepareHideAll() => Wheel.PrepareHideAll();

    public void UpdateDragEnable(bool bEnable) => Wheel.UpdateDragEnable(bEnable);

    protected override void OnInit() => mSweepComponent = GetComponent<SweepSkillGroup>();
}
