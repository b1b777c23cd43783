/*
 * Draws a developer panel in immediate mode, so that the update which draws a button also learns
 * of its press and acts on it. Init and Exit make and destroy the one panel, held in a static
 * field. Its first update decides whether this platform may show it and starts the frame count;
 * later ones count frames, renew the rate at intervals and draw. The buttons come from a static
 * table whose actions get the panel as an argument. Hiding a group of renderers fills that group's
 * list on the panel, and showing it works from the same list, so the two must stay paired.
 */
using System.Globalization;

namespace KelGame;

/// <summary>
/// The engine debug panel, over the screen on the object "EngineDebugObj": the frame rate, the GPU and the screen
/// size, and buttons that hide groups of renderers by shader and switch reflections, shadows and post effects.
/// </summary>
public sealed class EngineDebugTool : Behaviour
{
    static EngineDebugTool() => StaticState.OnResetRestoreFields(typeof(EngineDebugTool));

    /// <summary>
    /// The four flags are read once, in a panel's first update; a change after that reaches only a
    /// panel made later.
    /// </summary>
    public static bool allowEditor = true;
    public static bool allowRelease = true;
    public static bool allowAndroid = true;
    public static bool allowIOS = true;
    private static EngineDebugTool? _panel;

    private const int ButtonSize = 100;

    /// <summary>The buttons in their rows, each with what it does.</summary>
    private static readonly (string Label, Action<EngineDebugTool> Press)[][] Rows =
    [
        [
            ("!Actor", tool => tool.Hide("charactor", ref tool.actorList)),
            ("Actor", tool => tool.Show(ref tool.actorList)),
            ("!water", tool => tool.Hide("water", ref tool.waterList)),
            ("water", tool => tool.Show(ref tool.waterList)),
            ("!terrain", tool => tool.Hide("terrain", ref tool.terrainList)),
            ("terrain", tool => tool.Show(ref tool.terrainList)),
            ("!worldui", _ => DetachWorldUICamera()),
            ("worldui", _ => AttachWorldUICamera()),
        ],
        [
            ("!flora", tool => tool.Hide("flora", ref tool.floraList)),
            ("flora", tool => tool.Show(ref tool.floraList)),
            ("!effect", tool => tool.Hide("particle", ref tool.particleList)),
            ("effect", tool => tool.Show(ref tool.particleList)),
            ("!ref", _ => SwitchReflections(false)),
            ("ref", _ => SwitchReflections(true)),
            ("!shadow", _ => WithLighting(lfe => lfe.MainLight?.Shadows = ShadowQuality.None)),
            ("shadow", _ => WithLighting(lfe => lfe.MainLight?.Shadows = ShadowQuality.Soft)),
        ],
        [
            ("!glow", _ => WithLighting(lfe => lfe.GlowEnable = false)),
            ("glow", _ => WithLighting(lfe => lfe.GlowEnable = true)),
            ("!fog", _ => WithLighting(lfe => lfe.AllowDepthfog = false)),
            ("fog", _ => WithLighting(lfe => lfe.AllowDepthfog = true)),
            ("!dof", _ => WithLighting(lfe => lfe.DOFEnable = false)),
            ("dof", _ => WithLighting(lfe => lfe.DOFEnable = true)),
            ("!tonemapping", _ => WithLighting(lfe => lfe.ToneMappingEnable = false)),
            ("tonemapping", _ => WithLighting(lfe => lfe.ToneMappingEnable = true)),
        ],
    ];

    /// <summary>
    /// In seconds: the shortest time over which frames are counted before the rate is worked out
    /// again.
    /// </summary>
    public float f_UpdateInterval = 0.5f;
    public float f_Fps;
    public bool isShowInfo;

    private bool hasStart;
    private float f_LastInterval;
    private int i_Frames;
    private bool allow;
    private ImmediateStyle? style;
    private LightFaceEffect? lfe;
    /// <summary>
    /// Each list holds the renderers that its own group's button switched off. Empty means that the
    /// group counts as not hidden, which is what Hide and Show test.
    /// </summary>
    private List<Renderer> actorList = [];
    private List<Renderer> waterList = [];
    private List<Renderer> floraList = [];
    private List<Renderer> terrainList = [];
    private List<Renderer> particleList = [];

    /// <summary>Linux counts as Windows: the editor's flag in the editor, else the player's. Elsewhere never.</summary>
    public static bool IsAllowedHere =>
        Device.Platform switch
        {
            PlatformKind.Android => allowAndroid,
            PlatformKind.IOS => allowIOS,
            PlatformKind.Windows or PlatformKind.Linux => KelRoot.IsEditor ? allowEditor : allowRelease,
            _ => false,
        };

    /// <summary>The panel's persistent object, while the panel is there.</summary>
    public static SceneObject? EngineDebugObj => _panel.IsAlive ? _panel.SceneObject : null;

    public static void Init() => Persistent.Single(ref _panel, "EngineDebugObj");

    public static void Exit()
    {
        if (_panel.IsAlive)
            _panel.SceneObject.Destroy();
        // Cleared even when the object was already destroyed, so that no dead panel stays
        // referenced.
        _panel = null;
    }

    protected override void OnUpdate()
    {
        // Must come before the counting: it sets the start of the first interval, which would
        // otherwise run from time 0 and give a far too low first rate.
        StartOnce();
        i_Frames++;
        float now = Time.RealTime;
        if (now > f_LastInterval + f_UpdateInterval)
        {
            // Divides by the time that really passed, not by the nominal interval, since a frame
            // seldom ends exactly on it: 30 frames in 0.52 seconds give 57.69.
            f_Fps = i_Frames / (now - f_LastInterval);
            (i_Frames, f_LastInterval) = (0, now);
        }
        Draw();
    }

    private void StartOnce()
    {
        if (hasStart)
            return;
        hasStart = true;
        // Kept for the panel's life. When false, frames are still counted but nothing is drawn,
        // not even the "Debug" button.
        allow = IsAllowedHere;
        (f_LastInterval, i_Frames) = (Time.RealTime, 0);
        style = new ImmediateStyle(new Color(0, 1, 0), 40);
    }

    private void Draw()
    {
        if (!allow)
            return;
        // Drawn before the check of isShowInfo, so that a closed panel can be opened; a press
        // takes effect in the same frame.
        if (ImmediateUI.Button(new Rect(50, 50, 50, 50), "Debug"))
            isShowInfo = !isShowInfo;
        if (!isShowInfo)
            return;
        ImmediateUI.Label(new Rect(0, 0, 200, 100), "FPS:" + f_Fps.ToString("F2", CultureInfo.InvariantCulture), style);
        ImmediateUI.Label(
            new Rect(200, 0, 500, 100),
            $"{Device.Profile.GraphicsDeviceName} || {Screen.Width} X {Screen.Height}",
            style
        );
        for (int row = 0; row < Rows.Length; row++)
        for (int column = 0; column < Rows[row].Length; column++)
        {
            (string label, Action<EngineDebugTool> press) = Rows[row][column];
            // The grid starts at x 500 and one button's height down, clear of the labels along the
            // top: row 1, column 2, both counted from 0, lies at (700, 200).
            var place = new Rect(500 + column * ButtonSize, (row + 1) * ButtonSize, ButtonSize, ButtonSize);
            if (ImmediateUI.Button(place, label))
                press(this);
        }
        lfe ??= LightFaceEffect.GetLFE();
    }

    /// <summary>A group that is hidden already stays as it is.</summary>
    private void Hide(string filter, ref List<Renderer> hidden)
    {
        // Without this a second press would find the group's renderers already disabled, replace
        // the list with an empty one and leave Show nothing to bring back.
        if (hidden.Count > 0)
            return;
        hidden = [];
        foreach (Renderer renderer in World.FindAll<Renderer>())
        {
            // Renderers that are already off are left out, so that Show does not turn on what
            // something else had disabled. The shader's name is lowered before the search, so a
            // filter must be in lower case: "water" finds "Custom/Water". A missing material or
            // shader counts as no match.
            if (
                renderer.Enabled
                && renderer.SharedMaterial?.Shader?.Name.ToLowerInvariant().Contains(filter, StringComparison.Ordinal)
                    == true
                && !hidden.Contains(renderer)
            )
            {
                hidden.Add(renderer);
                renderer.Enabled = false;
            }
        }
        Log.Error($"Hidden renderers: {hidden.Count}");
    }

    /// <summary>Renderers that a scene change destroyed meanwhile are passed over.</summary>
    private void Show(ref List<Renderer> hidden)
    {
        // Counts the list as it was filled, including renderers destroyed since.
        Log.Error($"Shown renderers: {hidden.Count}");
        if (hidden.Count == 0)
            return;
        foreach (Renderer renderer in hidden)
            if (renderer.IsAlive)
                renderer.Enabled = true;
        // Emptying the list is what lets Hide work on this group again.
        hidden = [];
    }

    private static void DetachWorldUICamera()
    {
        KelCamera_WorldUICamera.Dispose();
        // Adds one bit and keeps the others, so pressing the button again changes nothing more in
        // the mask.
        if (Camera.Main is { } main)
            main.CullingMask |= 0x20;
    }

    private static void AttachWorldUICamera()
    {
        if (Camera.Main is { } main)
            KelCamera_WorldUICamera.Init(main);
    }

    private static void SwitchReflections(bool enabled)
    {
        // Mirrors on inactive objects are switched too, so that they already have the chosen state
        // when their object is activated.
        foreach (MirrorReflect mirror in World.FindAll<MirrorReflect>(includeInactive: true))
            mirror.Enabled = enabled;
    }

    private static void WithLighting(Action<LightFaceEffect> change)
    {
        // Looked up at each press, so that the change goes to the lighting present now; when there
        // is none, the press does nothing.
        if (LightFaceEffect.GetLFE() is { } lighting)
            change(lighting);
    }
}
