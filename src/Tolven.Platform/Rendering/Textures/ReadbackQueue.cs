namespace Tolven.Platform;

/// <summary>Copies of render textures that wait a frame before they are read back.</summary>
internal static class ReadbackQueue
{
    private static readonly Queue<(RenderTexture Copy, Action<Color32[]> OnRead, int Frame)> Waiting = [];

    public static void Add(RenderTexture source, Action<Color32[]> onRead)
    {
        var copy = RenderTexture.GetTemporary(source.Width, source.Height);
        Graphics.CopyTexture(source, copy);
        Waiting.Enqueue((copy, onRead, Time.FrameCount));
    }

    public static void Deliver()
    {
        while (Waiting.TryPeek(out var next) && next.Frame < Time.FrameCount)
        {
            Waiting.Dequeue();
            Color32[] pixels = next.Copy.Read(next.Copy.Area);
            RenderTexture.ReleaseTemporary(next.Copy);
            Guard.Run(pixels, next.OnRead);
        }
    }

    static ReadbackQueue() => StaticState.OnReset(Reset);

    public static void Reset() => Waiting.Clear();
}
