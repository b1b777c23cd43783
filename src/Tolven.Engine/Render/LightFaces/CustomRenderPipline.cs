namespace KelEngine;

/// <summary>Draws the light faces into two small pictures of the view before the scene, whose shaders then read them.</summary>
public sealed class CustomRenderPipline(Const owner)
{
    private const int SizeDivisor = 2;

    private readonly Target[] _targets =
    [
        new("_LightFace", new CommandBuffer("FirstOpaqueCommandBuffer")) { BackColor = Color.Black },
        new("_SecondLightFace", new CommandBuffer("SecondOpaqueCommandBuffer"))
        {
            BackColor = new Color(0.5f, 0.5f, 0.5f, 0.1f),
        },
    ];

    public bool HasDraws => Array.Exists(_targets, target => target.Draws.Count > 0);

    public void AddOpaqueElement(LightFaceRenderTextureType type, CustomDrawCall draw)
    {
        if (Find(type) is not { } target || target.Draws.Contains(draw))
            return;
        target.Draws.Add(draw);
        target.Record();
    }

    public void RemoveOpaqueDrawCallElement(LightFaceRenderTextureType type, CustomDrawCall draw)
    {
        if (Find(type) is { } target && target.Draws.Remove(draw))
            target.Record();
    }

    /// <summary>Attaches the targets that have something to draw. Shaders read the others as neutral.</summary>
    public void ReStartRender()
    {
        StopRender();
        foreach (Target target in _targets.Where(target => target.Draws.Count > 0))
            owner.MainCamera?.AddCommandBuffer(CameraEvent.BeforeOpaque, target.Commands);
    }

    public void StopRender()
    {
        foreach (Target target in _targets)
            owner.MainCamera?.RemoveCommandBuffer(CameraEvent.BeforeOpaque, target.Commands);
    }

    internal Color GetBackColor(LightFaceRenderTextureType type) => _targets[(int)type].BackColor;

    internal void SetBackColor(LightFaceRenderTextureType type, Color color)
    {
        _targets[(int)type].BackColor = color;
        _targets[(int)type].Record();
    }

    private Target? Find(LightFaceRenderTextureType type) => _targets.ElementAtOrDefault((int)type);

    private sealed record Target(ShaderId Texture, CommandBuffer Commands)
    {
        public List<CustomDrawCall> Draws { get; } = [];
        public Color BackColor { get; set; }

        public void Record()
        {
            Commands.Clear();
            Commands.GetTemporary(Texture, -SizeDivisor, -SizeDivisor, filter: TextureFilter.Bilinear);
            Commands.SetTarget(Texture);
            Commands.ClearTarget(BackColor, depth: false);
            foreach (CustomDrawCall draw in Draws.OrderBy(draw => draw.renderQueue))
            {
                if (draw is { renderer: { } renderer, material: { } material })
                    Commands.DrawRenderer(renderer, material);
            }
        }
    }
}
