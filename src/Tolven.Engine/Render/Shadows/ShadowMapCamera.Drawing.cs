/*
 * Records the commands that draw the casters' depth into the shadow map, filter it and publish the
 * results as global textures. The recording hangs on the main camera, which replays it before its
 * opaque pass, so a change of casters, map or camera shows only after UpdateCommandRenderer
 * records anew. Reading ShadowMap does that whenever the map is missing, dead or of another size.
 * Detach withdraws a recording along with the materials it uses, and Dismantle also drops the map
 * and turns the shaders' keyword off.
 */
namespace KelEngine;

public sealed partial class ShadowMapCamera
{
    private const CameraEvent ceForShader = CameraEvent.BeforeOpaque;
    private const string DepthShader = "Shadow/ShadowDepth";

    private static readonly ShaderId MapId = "_ShadowTexture",
        Keyword = "CUSTOM_SHADOW",
        Full = "_ShadowMapCamera_temporaryTex",
        Half = "_ShadowMapCamera_temporaryTex2",
        Filtered = "_ShadowMapCamera_temporaryTex4";

    // The values of a shader's tag "CUSTOMSHADOWMAP", in the order of the depth shader's passes.
    private static readonly string[] CasterKinds = ["Opaque", "AlphaTest"];

    private CommandBuffer? cmd;

    // Alpha-tested casters each draw with a copy of the depth material that carries their picture, for as long as the
    // recording that uses it lasts.
    private readonly List<Material> _casterCopies = [];
    /// <summary>
    /// Remembered because the main camera may have changed by the time the buffer must be removed.
    /// </summary>
    private Camera? _recordedOn;
    private RenderTexture? m_ShadowMap;

    public Shader? mShader
    {
        // A failed search is not kept, so each read searches and logs again until the shader is
        // found.
        get
        {
            if ((field ??= Shader.Find(DepthShader)) is null)
                Log.Error($"Shader [{DepthShader}] Not Found...");
            return field;
        }
    }

    private Material? _depthMat,
        _blitShadowMapMat;

    public Material DepthMat => _depthMat ??= new Material(mShader);
    public Material BlitShadowMapMat => _blitShadowMapMat ??= new Material(Shader.Find("Shadow/BlitShadowMapShader"));

    public RenderTexture ShadowMap
    {
        get
        {
            if (m_ShadowMap is { IsAlive: true } map && map.Width == shadowMapSize)
                return map;

            map = MakeMap();
            // The old recording draws into the map that MakeMap has just destroyed. Without a main
            // camera nothing is recorded, yet the new map is still returned.
            UpdateCommandRenderer();
            return map;
        }
    }

    private RenderTexture MakeMap()
    {
        m_ShadowMap?.DestroyNow();
        return m_ShadowMap = new RenderTexture(shadowMapSize, shadowMapSize, 16, PixelFormat.Depth)
        {
            Name = "ShadowMapCamera.m_ShadowMap",
            Filter = TextureFilter.Point,
        };
    }

    private void UpdateCommandRenderer()
    {
        if (MainCamera is not { } camera)
            return;

        Detach();
        RenderTexture map = m_ShadowMap?.Width == shadowMapSize ? m_ShadowMap : MakeMap();
        cmd = new CommandBuffer("ShadowMapCameraRender");
        cmd.SetTarget(map);
        cmd.ClearTarget(Color.Black, depth: true);
        foreach (Renderer renderer in allRenderers)
            RecordCaster(cmd, renderer);
        cmd.SetGlobalTexture(MapId, map);
        RecordFilter(cmd, map);
        (_recordedOn = camera).AddCommandBuffer(ceForShader, cmd);
        Shader.Globals.EnableKeyword(Keyword);
    }

    private void RecordCaster(CommandBuffer commands, Renderer renderer)
    {
        foreach ((int slot, Material? material) in renderer.SharedMaterials.Index())
        {
            // The index is also the pass: Opaque gives 0, AlphaTest 1, and a missing material or
            // another tag -1. Only the first slot that matches is drawn, so a renderer with an
            // untagged, an AlphaTest and an Opaque slot casts with its second alone.
            int pass = Array.IndexOf(CasterKinds, material?.GetTag("CUSTOMSHADOWMAP"));
            if (pass < 0)
                continue;
            Material depth = DepthMat;
            if (pass != 0)
                _casterCopies.Add(depth = new Material(DepthMat) { MainTexture = material!.MainTexture });
            commands.DrawRenderer(renderer, depth, slot, pass);
            return;
        }
    }

    // The temporaries go back when the camera has finished.
    private void RecordFilter(CommandBuffer commands, RenderTexture map)
    {
        foreach ((ShaderId name, int size) in new[] { (Full, map.Width), (Half, map.Width / 2), (Filtered, map.Width) })
            commands.GetTemporary(name, size, size, filter: TextureFilter.Bilinear, format: PixelFormat.R8);
        // A map of 2048 is converted at 2048, shrunk to 1024 and filtered back up to 2048. The
        // full-size picture is published before the last pass, so that it is there alongside the
        // shrunk one.
        commands.Blit(map, Full, BlitShadowMapMat, 0);
        commands.SetGlobalTexture("_OrthTex", Full);
        commands.Blit(Full, Half);
        commands.Blit(Half, Filtered, BlitShadowMapMat, 1);
        commands.SetGlobalTexture("_CustomShadowMap", Filtered);
    }

    private void Detach()
    {
        if (cmd is not null)
            _recordedOn?.RemoveCommandBuffer(ceForShader, cmd);
        (cmd, _recordedOn) = (null, null);
        // The copies go only after the buffer that draws with them has left the camera.
        foreach (Material copy in _casterCopies)
            copy.DestroyNow();
        _casterCopies.Clear();
    }

    protected override void OnDestroy()
    {
        Dismantle();
        _depthMat?.DestroyNow();
        _blitShadowMapMat?.DestroyNow();
    }

    private void Dismantle()
    {
        // Detaching comes first, so that no camera still holds commands for the map destroyed
        // next. With nothing recorded, it does no harm.
        Detach();
        m_ShadowMap?.DestroyNow();
        m_ShadowMap = null;
        Shader.Globals.SetTexture(MapId, null);
        Shader.Globals.DisableKeyword(Keyword);
    }
}
