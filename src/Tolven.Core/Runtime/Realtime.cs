/*
 * Each Update takes one clock reading; the first DeltaTime is that whole reading, because RealTime
 * starts at 0.
 */
namespace KelEngine.Implement;

public sealed class Realtime : IRealtime
{
    public float DeltaTime { get; private set; }

    public float RealTime { get; private set; }

    public long RealTimeMill => (long)MathF.Round(RealTime * 1000);

    public void Update()
    {
        float now = Time.RealTime;
        DeltaTime = now - RealTime;
        RealTime = now;
    }
}
