/*
 * Sets up a lens flare from a list of spot data and keeps it up to date, while LensFlareCS on the
 * picture's camera does the drawing. GRLightCamera calls Init with that camera and the sun's
 * point, and until then the other methods find nothing to act on. If occlusion is on, Init also
 * makes a second camera under the first, which draws a small mask for the spots' materials to
 * read. Enabling or disabling this behaviour does the same to both the flare and the mask's
 * camera.
 */
namespace KelEngine;

/// <summary>The lens flare of the object "sun". The god rays start it.</summary>
public sealed class VeskLensFlare : Behaviour
{
    /// <summary>Whether changes to the spots show while the game runs.</summary>
    public bool m_isDebug = true;

    /// <summary>Whether things on <see cref="m_ocllusionLayer"/> put the flare out when they cover the sun.</summary>
    public bool m_isOcllusion;
    public LayerMask m_ocllusionLayer;
    public List<SpotData> m_spotsDataList = [];
    public float m_fadeoutRange = 0.7f;

    private Camera? m_mainCamera;
    private Camera? m_ocllusionCamera;
    private RenderTexture? m_ocllusionInfoRTT;
    private LensFlareCS? m_lfcs;

    public static RenderTexture CreateOcllusionRTT(int width, int height) =>
        new(width, height, 16) { Name = "OcllusionRTT", Filter = TextureFilter.Point };

    public void Init(Camera camera, Vector3 lightpos)
    {
        m_mainCamera = camera;
        // Init may run again, so the mask's camera and texture from the run before go first.
        ReleaseMask();
        if (m_isOcllusion)
        {
            m_ocllusionCamera = CreateOcllusionCamera(camera.Transform, camera, "OcllusionCamera");
            m_ocllusionCamera.TargetTexture = m_ocllusionInfoRTT = CreateOcllusionRTT(
                Screen.Width / 8,
                Screen.Height / 8
            );
            m_ocllusionCamera.SetReplacementShader(Shader.Find("Tarn/LensFlare/LensFlareOcllusion"));
        }
        // Without spot data no LensFlareCS is added, and spots put in the list later need another
        // Init.
        if (m_spotsDataList.Count == 0)
            return;

        Shader? shader = Shader.Find(
            m_isOcllusion ? "Tarn/LensFlare/LensFlareSpotOcllusion" : "Tarn/LensFlare/LensFlareSpot"
        );
        m_lfcs = camera.SceneObject.GetOrAddComponent<LensFlareCS>();
        (m_lfcs.Lightpos, m_lfcs.m_isOcllusion) = (lightpos, m_isOcllusion);
        // Each entry gets a spot with its own material, at the same index, which is how
        // DescribeSpots pairs them.
        m_lfcs.m_spotsList =
        [
            .. m_spotsDataList.Select(_ => new LensFlareSpot(shader) { OcllusionTexture = m_ocllusionInfoRTT }),
        ];
        DescribeSpots(m_lfcs);
    }

    /// <summary>
    /// CopyFrom has to come first, as it would overwrite the settings made after it. The depth ends
    /// below that of the copied camera, so the mask is drawn before the picture that reads it: a
    /// depth of 0 gives -1, and -3 gives -4.
    /// </summary>
    public Camera CreateOcllusionCamera(Transform parent, Camera? copyCamara, string name)
    {
        Camera camera = new SceneObject(name, parent).AddComponent<Camera>();
        if (copyCamara is not null)
            camera.CopyFrom(copyCamara);
        (camera.Transform.LocalPosition, camera.Transform.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
        (camera.ClearMode, camera.Background, camera.CullingMask) = (ClearMode.Color, Color.White, m_ocllusionLayer);
        (camera.Depth, camera.DepthTextureMode) = (MathF.Min(-1, camera.Depth - 1), DepthTextureMode.None);
        return camera;
    }

    protected override void OnEnable() => Show(true);

    protected override void OnUpdate()
    {
        if (m_mainCamera is null)
            return;
        // The mask is read at the sun's place in the picture, so both cameras must keep the same
        // field of view and aspect.
        m_ocllusionCamera?.FieldOfView = m_mainCamera.FieldOfView;
        m_ocllusionCamera?.Aspect = m_mainCamera.Aspect;
        // This also fits the spots' widths to the current screen, since SpotSize converts them
        // only when it is set.
        if (m_isDebug && m_lfcs.IsAlive)
            DescribeSpots(m_lfcs);
    }

    protected override void OnDisable() => Show(false);

    protected override void OnDestroy() => ReleaseMask();

    private void Show(bool shown)
    {
        m_lfcs.OrNull()?.Enabled = shown;
        m_ocllusionCamera.OrNull()?.Enabled = shown;
    }

    private void ReleaseMask()
    {
        m_ocllusionCamera.OrNull()?.SceneObject.Destroy();
        m_ocllusionInfoRTT?.Destroy();
    }

    private void DescribeSpots(LensFlareCS flare)
    {
        flare.m_fadeoutRange = m_fadeoutRange;
        // The data list can change length after Init. If it grows from 3 to 5, the two new entries
        // are not drawn; if it shrinks to 2, the third spot keeps its last values.
        for (int i = 0; i < Math.Min(flare.m_spotsList.Count, m_spotsDataList.Count); i++)
        {
            (LensFlareSpot spot, SpotData data) = (flare.m_spotsList[i], m_spotsDataList[i]);
            (spot.SpotSize, spot.SpotLinePos) = (Vector2.One * data.m_size, data.m_pos);
            (spot.Expose, spot.SpotColor, spot.SpotTexture) = (data.m_expose, data.m_color, data.m_texture);
        }
    }

    public sealed class SpotData
    {
        /// <summary>Without one the spot is a soft disc.</summary>
        public Texture? m_texture;

        /// <summary>0 is on the sun, 0.5 in the middle of the picture and 1 opposite the sun.</summary>
        public float m_pos;

        /// <summary>A fraction of the picture's height.</summary>
        public float m_size = 1;
        public float m_expose = 1;
        public Color m_color = Color.White;
    }
}
