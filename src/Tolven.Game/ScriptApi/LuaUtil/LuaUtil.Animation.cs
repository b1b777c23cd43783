/*
 * Passes three script calls on to the animator hash helper and the shared step sound table, so no
 * state is kept here.
 */
namespace KelGame;

public static partial class LuaUtil
{
    public static int GetTriggerNameHash(string? name) => AnimatorHashTool.GetNameHash(name);

    public static void InitStepSoundTable_SetRowCnt(int row_cnt) => StepSoundTable.Instance.SetRowCnt(row_cnt);

    public static void InitStepSoundTable_SetData(int idx, int flag, string hero_soundnames, string mount_soundnames) =>
        StepSoundTable.Instance.SetRowData(idx, flag, hero_soundnames, mount_soundnames);
}
