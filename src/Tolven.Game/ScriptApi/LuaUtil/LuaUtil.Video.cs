using BrioUI;

namespace KelGame;

// Videos on bare objects, and the rich text's markup.
public static partial class LuaUtil
{
    /// <summary>Without an enabled video component the function runs at once.</summary>
    public static void WaitForVideoLoaded(SceneObject? gameObject, Action? function)
    {
        if (function is null)
            return;
        if (Video(gameObject) is { } video)
            video.WaitForVideoLoadComplete(function);
        else
            function();
    }

    public static void ManualPlayVideo(SceneObject? gameObject) => Video(gameObject)?.PlayVideo();

    public static void CloseVideo(SceneObject? gameObject) => Video(gameObject)?.ClearVideo();

    public static void InitAdvancedTextRegex(string tagRegex, string tagRegex2, string hrefRegex) =>
        AdvancedText.InitRegex(tagRegex, tagRegex2, hrefRegex);

    private static UIVideoPlayer? Video(SceneObject? gameObject) =>
        gameObject.OrNull()?.GetComponent<UIVideoPlayer>() is { Enabled: true } video ? video : null;
}
