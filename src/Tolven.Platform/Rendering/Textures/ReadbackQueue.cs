/*
 * Copies a render texture at once and reads the copy on a later frame. Each Add stamps its pooled
 * copy with the current frame, and Deliver works from the oldest until it meets one made this
 * frame. A copy goes back to the pool before its callback runs.
 */
namespace Tolven.Platform;

/// <summary>Copies of render textures that wait a frame before they are read back.</summary>
internal static class ReadbackQueue
{
    private static readonly Queue<Readback> Waiting = [];

    public static void Add(RenderTexture source, Action<Color32[]> onRead) =>
        Waiting.Enqueue(new Readback(CopyOf(source), onRead, null, null, Time.FrameCount));

    public static void Add(RenderTexture source, Texture2D into, Action onWritten) =>
        Waiting.Enqueue(new Readback(CopyOf(source), null, into, onWritten, Time.FrameCount));

    public static void Deliver()
    {
        // A request made on frame 10 waits for frame 11. One that a callback adds is stamped with
        // this frame, so the loop ends there.
        while (Waiting.TryPeek(out Readback next) && next.Frame < Time.FrameCount)
        {
            Waiting.Dequeue();
            if (next.OnRead is { } onRead)
            {
                Color32[] pixels = next.Copy.Read(next.Copy.Area);
                RenderTexture.ReleaseTemporary(next.Copy);
                Guard.Run(pixels, onRead);
                continue;
            }

            bool written = next.Into.IsAlive;
            if (written)
            {
                next.Copy.Read(next.Copy.Area, next.Into!.Pixels);
                next.Into.Apply();
            }
            RenderTexture.ReleaseTemporary(next.Copy);
            if (written)
                Guard.Run(next.OnWritten!);
        }
    }

    private static RenderTexture CopyOf(RenderTexture source)
    {
        // No depth, format or samples are passed, so the copy is single-sampled Rgba32 whatever
        // the source is.
        var copy = RenderTexture.GetTemporary(source.Width, source.Height);
        Graphics.CopyTexture(source, copy);
        return copy;
    }

    static ReadbackQueue() => StaticState.OnReset(Reset);

    public static void Reset() => Waiting.Clear();

    /// <summary>Either hands the pixels over, or writes them into a texture and says so.</summary>
    private readonly record struct Readback(
        RenderTexture Copy,
        Action<Color32[]>? OnRead,
        Texture2D? Into,
        Action? OnWritten,
        int Frame
    );
}
