/*
 * Keeps, for each picture, a target with a list of draws and the command buffer recorded from it.
 * Adding or removing a draw changes the list and records the buffer anew; the owner then calls
 * ReStartRender or StopRender to put the buffers on the camera or take them off. Before
 * InitCustomRenderPipline supplies the camera, draws are only collected, and that call starts
 * again with empty lists. After Dispose the targets are gone, and adding or removing does nothing.
 */
namespace KelEngine;

/// <summary>
/// Draws the light faces into two small pictures of the view before the scene, whose shaders then read them. A buffer
/// is recorded again only when its list or its clear colour changes, and only once the pipeline has its camera.
/// </summary>
public sealed class CustomRenderPipline(Const owner)
{
    private const int SizeDivisor = 2;
    private const CameraEvent BeforeScene = CameraEvent.BeforeOpaque;

    private readonly Const mConst = owner;
    private Target? _first = new("_LightFace");
    private Target? _second = new("_SecondLightFace");
    private Camera? mainCamera;

    public bool Init { private get; set; }

    public int mFirstOpaqueDrawCallNum => _first?.Draws.Count ?? 0;
    public int mSecondOpaqueDrawCallNum => _second?.Draws.Count ?? 0;

    /// <summary>
    /// Counts listed draws, even those that lack a renderer or material and so record nothing.
    /// </summary>
    internal bool HasDraws => mFirstOpaqueDrawCallNum + mSecondOpaqueDrawCallNum > 0;

    internal CommandBuffer? mFirstOpaqueCommandBuffer => _first?.Commands;
    internal CommandBuffer? mSecondOpaqueCommandBuffer => _second?.Commands;

    public void InitCustomRenderPipline()
    {
        (_first, _second) = (new("_LightFace"), new("_SecondLightFace"));
        // Has to come before the two recordings below, which do nothing without a camera.
        mainCamera = mConst.MainCamera;
        ReSetFitstOpaqueCommandBuffer();
        ReSetSecondOpaqueCommandBuffer();
    }

    public void AddOpaqueElement(LightFaceRenderTextureType type, CustomDrawCall dc)
    {
        // Draws are compared by reference, so adding the same object twice keeps one entry and
        // saves a recording. A type outside the enum has no target and is ignored.
        if (ListOf(type) is not { } target || target.Draws.Contains(dc))
            return;
        target.Draws.Add(dc);
        Rebuild(type);
    }

    public void RemoveOpaqueDrawCallElement(LightFaceRenderTextureType type, CustomDrawCall? dc)
    {
        if (dc is null || ListOf(type) is not { } target || !target.Draws.Remove(dc))
            return;
        Rebuild(type);
    }

    /// <summary>The first picture's buffer goes on the camera as soon as it holds a draw.</summary>
    public void ReSetFitstOpaqueCommandBuffer()
    {
        if (Record(_first, "FirstOpaqueCommandBuffer", mConst.FirstLightFaceBackColor))
            TryAddFirstCommandBuffer();
    }

    /// <summary>The second picture's buffer waits for the keywords to switch the light faces on.</summary>
    public void ReSetSecondOpaqueCommandBuffer() =>
        Record(_second, "SecondOpaqueCommandBuffer", mConst.SecondLightFaceBackColor);

    public void ReStartRender()
    {
        if (mainCamera is null)
            return;
        TryAddFirstCommandBuffer();
        TryAddSecondCommandBuffer();
    }

    public void StopRender()
    {
        Detach(_first);
        Detach(_second);
    }

    public void TryAddFirstCommandBuffer() => TryAdd(_first);

    public void TryAddSecondCommandBuffer() => TryAdd(_second);

    public void FirstOpaqueCommandDispose() => Forget(ref _first);

    public void SecondOpaqueCommandDispose() => Forget(ref _second);

    public void Dispose()
    {
        FirstOpaqueCommandDispose();
        SecondOpaqueCommandDispose();
    }

    /// <summary>
    /// Queues 3, 1, 2 are drawn as 1, 2, 3. List.Sort is not stable, so draws with equal queues may
    /// come in either order; give them different queues where the order matters.
    /// </summary>
    public static int CompareElementFunc(CustomDrawCall a, CustomDrawCall b) => a.renderQueue.CompareTo(b.renderQueue);

    private Target? ListOf(LightFaceRenderTextureType type) =>
        type switch
        {
            LightFaceRenderTextureType.First => _first,
            LightFaceRenderTextureType.Second => _second,
            _ => null,
        };

    private void Rebuild(LightFaceRenderTextureType type)
    {
        if (type == LightFaceRenderTextureType.First)
            ReSetFitstOpaqueCommandBuffer();
        else
            ReSetSecondOpaqueCommandBuffer();
    }

    private bool Record(Target? target, string name, Color backColor)
    {
        if (mainCamera is null || target is null)
            return false;
        // The old buffer must come off while the target still refers to it: once Commands is
        // replaced, nothing here could remove it from the camera.
        Detach(target);
        target.Commands = new CommandBuffer(name);
        target.Commands.GetTemporary(target.Texture, -SizeDivisor, -SizeDivisor, filter: TextureFilter.Bilinear);
        target.Commands.SetTarget(target.Texture);
        // The draws blend over this colour, so clearing comes after the target is set and before
        // the first draw.
        target.Commands.ClearTarget(backColor, depth: false);
        target.Draws.Sort(CompareElementFunc);
        foreach (CustomDrawCall draw in target.Draws)
        {
            if (draw is { renderer: { } renderer, material: { } material })
                target.Commands.DrawRenderer(renderer, material);
        }
        return true;
    }

    private void TryAdd(Target? target)
    {
        if (target?.Commands is not { } commands)
            return;
        // Taken off first because ShaderState calls this repeatedly, and the buffer would
        // otherwise hang on the camera several times and draw as often. With an empty list it then
        // stays off.
        Detach(target);
        if (target.Draws.Count > 0)
            mainCamera.OrNull()?.AddCommandBuffer(BeforeScene, commands);
    }

    private void Detach(Target? target)
    {
        if (target?.Commands is { } commands)
            mainCamera.OrNull()?.RemoveCommandBuffer(BeforeScene, commands);
    }

    /// <summary>
    /// Taken by reference so that the field itself becomes null, which makes later calls for this
    /// picture do nothing. Detaching comes first, as it needs the target's buffer.
    /// </summary>
    private void Forget(ref Target? target)
    {
        Detach(target);
        target?.Commands?.Clear();
        target?.Draws.Clear();
        target = null;
    }

    private sealed class Target(ShaderId texture)
    {
        public ShaderId Texture { get; } = texture;
        public List<CustomDrawCall> Draws { get; } = [];
        /// <summary>
        /// Null until the first recording, which needs the camera; attaching and detaching skip the
        /// target until then.
        /// </summary>
        public CommandBuffer? Commands { get; set; }
    }
}
