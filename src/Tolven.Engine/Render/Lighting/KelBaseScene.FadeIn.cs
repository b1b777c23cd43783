/*
 * Blends a picture of the old view away after a character's part changes. CacheFaceTex has to run
 * before the part is swapped, PartFadeIn starts the clock, and each call of UpdateFadeIn hands the
 * progress to the LightFaceEffect hub. The snapshot camera and its texture are kept for the next
 * change.
 */
namespace KelEngine;

// When a character's part is changed, the picture fades over from a snapshot of the old one. Only at high quality.
public partial class KelBaseScene
{
    private Camera? _faceCamera;
    private (float Began, float Duration)? _fadeIn;

    public LightFaceEffect? LightFaceEffect => Camera.LightFaceEffect;

    /// <summary>Takes the snapshot.</summary>
    public void CacheFaceTex()
    {
        if (!LightFaceEffect.IsHighQuality || LightFaceEffect is not { MainCamera: { } main } hub)
            return;
        if (!_faceCamera.IsAlive)
        {
            _faceCamera = new SceneObject("FaceCameraObj").AddComponent<Camera>();
            _faceCamera.SceneObject.AddComponent<FacePartFadeIn>();
            _faceCamera.Enabled = false;
        }

        RenderTexture? snapshot = _faceCamera.TargetTexture;
        // A missing snapshot gives (null, null), which differs from any size, so the first call
        // and a resized view both build a new texture.
        if ((snapshot?.Width, snapshot?.Height) != (main.PixelWidth, main.PixelHeight))
        {
            snapshot?.DestroyNow();
            snapshot = new RenderTexture(main.PixelWidth, main.PixelHeight, 16) { Name = "KelBaseScene.faceTex" };
        }
        _faceCamera.CopyFrom(main);
        (_faceCamera.TargetTexture, _faceCamera.Depth) = (snapshot, -2);
        _faceCamera.Render();
        hub.FaceBlendTex = snapshot;
    }

    public void PartFadeIn(float time)
    {
        if (LightFaceEffect.IsHighQuality)
            _fadeIn = (Time.Now, time);
    }

    /// <summary>Forgets the snapshot's camera, which goes with its scene.</summary>
    public void DestroyFaceCamera() => _faceCamera = null;

    private void UpdateFadeIn()
    {
        if (LightFaceEffect is not { } hub)
            return;
        hub.FaceBlendEnable = _fadeIn is not null;
        if (_fadeIn is not var (began, duration))
            return;

        float elapsed = Time.Now - began;
        // With a duration of 0.5, 0.2 seconds in gives 0.4. A duration of 0 goes straight to 1
        // without dividing.
        hub.FaceBlendValue = elapsed < duration ? elapsed / duration : 1;
        // FaceBlendEnable is cleared only by the next call, so the end value 1 is handed over
        // first.
        if (elapsed > duration)
            _fadeIn = null;
    }
}
