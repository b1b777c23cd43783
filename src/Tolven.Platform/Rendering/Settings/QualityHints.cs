/*
 * Holds plain values that change nothing when set; QualitySettings.Reset puts a new instance in
 * place of the old, so read them through QualitySettings.Hints rather than keeping a reference
 * across a reset.
 */
namespace Tolven.Platform;

/// <summary>Quality settings that are only stored and read back: see <see cref="QualitySettings.Hints"/>.</summary>
public sealed class QualityHints
{
    public bool SoftParticles { get; set; }
    public bool RealtimeReflectionProbes { get; set; }
    public bool BillboardsFaceCameraPosition { get; set; }
    public bool TextureStreaming { get; set; }
    public float ShadowNearPlaneOffset { get; set; }
    public int ParticleRaycastBudget { get; set; }
    public int UploadMilliseconds { get; set; }
    public int UploadBufferMegabytes { get; set; }
    public ThreadPriority BackgroundLoadingPriority { get; set; } = ThreadPriority.BelowNormal;
}
