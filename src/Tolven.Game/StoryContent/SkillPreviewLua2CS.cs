/*
 * Static entry points that pass each call on to the single SkillPreviewModule instance and keep no
 * state of their own. Init hands over the image to draw in and shows the background box.
 */
using KelEngine.Story;

namespace KelGame;

/// <summary>How scripts show a skill's preview story, looping, inside a window's raw image.</summary>
public static class SkillPreviewLua2CS
{
    public static void Init(RawImage image)
    {
        SkillPreviewModule.Instance.Initialize(image);
        SkillPreviewModule.Instance.ShowBackgroundBox();
    }

    /// <summary>
    /// Same path as StartPreviewWithParams, with null for the playback parameters.
    /// </summary>
    public static void StartPreview(string assetName) =>
        SkillPreviewModule.Instance.StartPreviewWithParam(assetName, null);

    public static void StartPreviewWithParams(string assetName, string playbackParams) =>
        SkillPreviewModule.Instance.StartPreviewWithParam(assetName, playbackParams);

    /// <summary>
    /// Assigns rather than adds, so a second callback replaces the first.
    /// </summary>
    public static void AddStartPlayCallBack(Action callback) =>
        SkillPreviewModule.Instance.StartPlayCallBack = callback;

    public static void StopPreview() => SkillPreviewModule.Instance.StopPreview();

    public static void Release() => SkillPreviewModule.Instance.DisposeResource();
}
