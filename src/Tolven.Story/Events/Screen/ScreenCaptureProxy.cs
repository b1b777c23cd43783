/*
 * Captures the screen by way of a temporary scene object, whose routine waits for the frame to
 * end, hands the texture and its full pixel rectangle to the callback, and then destroys that
 * object.
 */
namespace KelEngine.Story;

/// <summary>Reads the whole screen at the end of the current frame.</summary>
public static class ScreenCaptureProxy
{
    public static void CaptureScreen(Action<Texture2D, Rect>? callback)
    {
        var capturer = new SceneObject("ScreenCapturer").AddComponent<ScreenCapturer>();
        capturer.Begin(callback);
    }

    private sealed class ScreenCapturer : Behaviour
    {
        public void Begin(Action<Texture2D, Rect>? callback) => StartRoutine(Capture(callback));

        private System.Collections.IEnumerator Capture(Action<Texture2D, Rect>? callback)
        {
            yield return Wait.EndOfFrame;
            Texture2D texture = Screen.Capture();
            // The texture is not released here, so it is left to the callback.
            callback?.Invoke(texture, new Rect(0, 0, texture.Width, texture.Height));
            SceneObject.DestroyNow();
        }
    }
}
