namespace Tolven.Platform;

/// <summary>Copies of render textures that wait a frame before they are read back.</summary>
internal static class ReadbackQueue
{
    private static readonly Queue<Readback> Waiting = [];

    public static void Add(RenderTexture source, Action<Color32[]> onRead) =>
        Waiting.Enqueue(new Readback(CopyOf(source), onRead, null, null, Time.FrameCount));

    public static void Add(RenderTexture source, Texture2D into, Action onDone) =>
        Waiting.Enqueue(new Readback(CopyOf(source), null, into, onDone, Time.FrameCount));

    public static void Deliver()
    {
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

            if (next.Into.IsAlive)
            {
                next.Copy.Read(next.Copy.Area, next.Into!.Pixels);
                next.Into.Apply();
            }
            RenderTexture.ReleaseTemporary(next.Copy);
            // Whoever waits on the read goes on, though the texture went before it could take the pixels.
            Guard.Run(next.OnDone!);
        }
    }

    private static RenderTexture CopyOf(RenderTexture source)
    {
        var copy = RenderTexture.GetTemporary(source.Width, source.Height);
        Graphics.CopyTexture(source, copy);
        return copy;
    }

    static ReadbackQueue() => StaticState.OnReset(Reset);

    public static void Reset() => Waiting.Clear();

    /// <summary>Either hands the pixels over, or writes them into a texture and says when the read is over.</summary>
    private readonly record struct Readback(
        RenderTexture Copy,
        Action<Color32[]>? OnRead,
        Texture2D? Into,
        Action? OnDone,
        int Frame
    );
}
