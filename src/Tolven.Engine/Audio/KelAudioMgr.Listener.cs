namespace KelEngine;

// The player hears from where the hero stands, with left and right as the camera sees them.
public sealed partial class KelAudioMgr
{
    private const float NearListener = 5;

    private SceneObject? _listener;
    private bool _listenerFollowsCamera;

    public SceneObject? GetListnerObj3d() => _listener.OrNull();

    public void CreateListenerObj3d()
    {
        _listener?.Destroy();
        _listener = new SceneObject("3dAudioListenerObj");
        _listener.KeepAcrossScenes();
        _listener.AddComponent<AudioListener>();
        CreateSpaceAudioRootObj();
    }

    /// <summary>A parent that outlives levels, for scripts to hang placed sounds on.</summary>
    public void CreateSpaceAudioRootObj() =>
        (World.Find("/spaceAudioRoot") ?? new SceneObject("spaceAudioRoot")).KeepAcrossScenes();

    public void SwitchListenerFollowCamera(bool follow) => _listenerFollowsCamera = follow;

    public void SetListenerObj3dPos(Vector3 position) => GetListnerObj3d()?.Transform.Position = position;

    /// <summary>A spatial blend for a sound on the object: 0 close to the listener, else 1.</summary>
    public float Check3DDistance(SceneObject? obj) =>
        (obj.OrNull()?.Transform.Position - GetListnerObj3d()?.Transform.Position)?.Length > NearListener ? 1 : 0;

    private void PlaceListener()
    {
        Entity? hero = KelRoot.Scene.Hero;
        if (
            hero == null
            || GetListnerObj3d()?.Transform is not { } ears
            || KelRoot.KelCamera.Transform is not { } camera
        )
            return;
        if (_listenerFollowsCamera)
            ears.SetPositionAndRotation(camera.Position, camera.Rotation);
        else
            ears.SetPositionAndRotation(hero.Position, Quaternion.Euler(0, camera.EulerAngles.Y, 0));
    }
}
