namespace KelGame.Weather;

/// <summary>
/// A falling-particle volume (rain or snow) that rides on the main camera: made from a built-in template at a weather's
/// enter, kept upright whatever the camera's pitch, and destroyed at its exit.
/// </summary>
internal sealed class CameraVolume
{
    private static readonly ShaderId DensityId = "_Density",
        TexColorId = "_TexColor";

    public Transform? Volume { get; private set; }

    public Material? Material { get; private set; }

    public Camera? Camera { get; private set; }

    public void Open(string template)
    {
        Close();
        Camera = Camera.Main;
        if (Builtin.Load<SceneObject>(template)?.Copy() is not { } copy)
        {
            Log.Error($"There is no built-in weather template '{template}'");
            return;
        }
        Volume = copy.Transform;
        Volume.SetParent(Camera?.Transform, keepWorldPose: false);
        Volume.LocalPosition = Vector3.Zero;
        Material = copy.GetComponentInChildren<MeshRenderer>(true)?.SharedMaterial;
        FixEuler();
    }

    /// <summary>Writes the density and colour when the volume has a material.</summary>
    public void Show(float density, Color color)
    {
        if (Material is null)
            return;
        Material.SetFloat(DensityId, density);
        Material.SetColor(TexColorId, color);
    }

    public void SetDensity(float density) => Material?.SetFloat(DensityId, density);

    /// <summary>Keeps the volume on the camera but upright, whichever way the camera looks.</summary>
    public void FixEuler()
    {
        if (Volume.IsAlive)
            Volume!.Rotation = Quaternion.Identity;
    }

    /// <summary>Safe to call again: a second close finds nothing left.</summary>
    public void Close()
    {
        if (Volume.IsAlive)
            Volume!.SceneObject.DestroyNow();
        (Volume, Material, Camera) = (null, null, null);
    }
}
