using System.Runtime.InteropServices;

namespace Tolven.Platform;

public enum ShadowCasting
{
    Off,
    On,
    ShadowsOnly,
}

/// <summary>Implemented by a behaviour on a renderer's object.</summary>
public interface IVisibilityListener
{
    void OnVisibilityChanged(bool visible);
}

/// <summary>
/// A component that cameras draw. A subclass says where it is and gives its mesh; culling, materials, lighting and
/// sorting are done for it. One that overrides <see cref="OnEnable"/> or <see cref="OnDisable"/> calls the base.
/// </summary>
public abstract partial class Renderer : Behaviour
{
    private static readonly List<Renderer> ActiveRenderers = [];

    /// <summary>Sorting layer and order come before the render queue and the distance.</summary>
    public int SortingLayer;
    public int SortingOrder;
    public ShadowCasting ShadowCasting = ShadowCasting.On;
    public bool ReceiveShadows = true;

    /// <summary>In <see cref="RenderSettings.Lightmaps"/>; -1 for none.</summary>
    public int LightmapIndex = -1;

    /// <summary>The scale (xy) and offset (zw) from the second texture coordinates to the lightmap.</summary>
    public Vector4 LightmapArea = new(1, 1, 0, 0);

    // How many places ahead a loop over renderers starts fetching, and as many bytes as most renderers take.
    private const int Lookahead = 4;
    private const int TypicalSize = 256;

    private int _place;
    private bool _seenThisFrame;

    /// <summary>In world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether a camera drew it, or its shadow, in the last frame.</summary>
    public bool IsVisible { get; private set; }

    internal static ReadOnlySpan<Renderer> Active => CollectionsMarshal.AsSpan(ActiveRenderers);

    /// <summary>The bounds with which it last passed culling.</summary>
    internal Bounds SeenBounds { get; private set; }

    /// <summary>The group that decides whether it is drawn, and a bit for each level that it is in.</summary>
    internal (LodGroup? Group, int Levels) Detail { get; set; }

    /// <summary>Decided by what the shadow is cast with, which need not be what is drawn: see <see cref="ShadowMaterials"/>.</summary>
    internal bool CastsShadow => ShadowCasting != ShadowCasting.Off && CastsWithOpaqueMaterial();

    internal virtual Vector4 LightmapAreaInMesh => LightmapArea;

    /// <summary>
    /// Starts fetching what culling and submitting will read of the renderers a few places after
    /// <paramref name="place"/>. Each renderer is a chain of objects in memory, so a renderer further ahead gets the first
    /// link, and a nearer one, which has it by now, the next: in a crowd, the fetches overlap instead of queueing.
    /// </summary>
    internal static void PrefetchAhead(ReadOnlySpan<Renderer> renderers, int place)
    {
        if (place + 2 * Lookahead < renderers.Length)
            PrefetchObject(renderers[place + 2 * Lookahead]);
        if (place + Lookahead < renderers.Length)
            renderers[place + Lookahead].PrefetchLinks(1);
        if (place + Lookahead / 2 < renderers.Length)
            renderers[place + Lookahead / 2].PrefetchLinks(2);
    }

    /// <summary>Starts fetching the renderer itself: the first link of its chain.</summary>
    internal static void PrefetchObject(Renderer? renderer) => CpuCache.Prefetch(renderer, TypicalSize);

    /// <summary>Tells listeners of the renderers that came into view or left it.</summary>
    internal static void SettleVisibility()
    {
        using var borrowed = ListPool<Renderer>.Borrow(out List<Renderer> changed);
        foreach (Renderer renderer in Active)
        {
            if (renderer._seenThisFrame != renderer.IsVisible)
                changed.Add(renderer);
            renderer._seenThisFrame = false;
        }
        foreach (Renderer renderer in changed)
            renderer.SetVisible(renderer.IsActiveAndEnabled && !renderer.IsVisible);
    }

    internal bool IsSeen(Camera camera, LayerMask layers, ReadOnlySpan<Plane> frustum)
    {
        if (
            !layers.Contains(Layer)
            || (Detail.Group is { IsActiveAndEnabled: true } group && !group.Shows(Detail.Levels, camera))
        )
            return false;
        Bounds bounds = Bounds;
        if (!bounds.IntersectsPlanes(frustum) || !bounds.Center.IsFinite)
            return false;
        SeenBounds = bounds;
        return _seenThisFrame = true;
    }

    /// <summary>
    /// Adds a draw for each material, or for each that the shadow is cast with. Those beyond the sub-meshes draw the
    /// last sub-mesh again.
    /// </summary>
    internal void Submit(DrawList list, bool forShadow = false)
    {
        if (!TryDescribe(list.Camera, out DrawCall call))
            return;

        Material?[] materials = forShadow ? CasterMaterials : _materials;
        call.Distance = list.DistanceTo(SeenBounds.Center);
        for (int slot = 0; slot < materials.Length; slot++)
        {
            if (materials[slot] is not { IsAlive: true } material)
                continue;
            call.Material = material;
            call.Queue = material.RenderQueue;
            call.SubMesh = SubMeshFor(slot, call.Mesh);

            // All of a renderer's materials share a group, so that they keep their order within a queue.
            call.Group = call.Queue > RenderQueues.LastOpaque ? Id : materials[0]?.Id ?? 0;
            list.Add(call);
        }
    }

    /// <summary>All of a draw but its material and sub-mesh. False when there is nothing to draw.</summary>
    internal bool TryDescribe(Camera? camera, out DrawCall call)
    {
        call = default;
        if (camera is null || Prepare(camera, out call.Matrix) is not { IsAlive: true, SubMeshCount: > 0 } mesh)
            return false;
        call.Mesh = mesh;
        call.Renderer = this;
        call.Properties = _block;
        call.MainTexture = OwnTexture;
        (call.Layer, call.SortingLayer, call.SortingOrder) = (Layer, SortingLayer, SortingOrder);
        return true;
    }

    internal virtual int SubMeshFor(int slot, Mesh mesh) => Math.Min(slot, mesh.SubMeshCount - 1);

    /// <summary>
    /// Starts fetching what a draw of this will read, for a caller a few draws behind. The renderer itself should be in the
    /// cache already.
    /// </summary>
    internal virtual void PrefetchForDrawing() { }

    /// <summary>
    /// Starts fetching what culling and submitting read beyond this renderer, one link further for each
    /// <paramref name="depth"/>: 1 for what this refers to, 2 for what those refer to. Only a hint, so it must not fail.
    /// </summary>
    private protected virtual void PrefetchLinks(int depth)
    {
        if (depth == 1)
        {
            CpuCache.Prefetch(SceneObject, CpuCache.CacheLine);
            CpuCache.Prefetch(_materials, CpuCache.CacheLine);
        }
        else
            SceneObject?.Transform.Prefetch();
    }

    /// <summary>A texture that takes the place of the materials' "_MainTex".</summary>
    protected virtual Texture? OwnTexture => null;

    /// <summary>
    /// Gives the mesh as <paramref name="camera"/> should see it, or null for nothing. Called after culling, perhaps
    /// several times for one camera; the mesh is drawn before another camera asks.
    /// </summary>
    protected abstract Mesh? Prepare(Camera camera, out Matrix4 meshToWorld);

    protected override void OnEnable()
    {
        _place = ActiveRenderers.Count;
        ActiveRenderers.Add(this);
    }

    protected override void OnDisable()
    {
        Renderer last = ActiveRenderers[^1];
        ActiveRenderers[last._place = _place] = last;
        ActiveRenderers.RemoveAt(ActiveRenderers.Count - 1);
        SetVisible(false);
    }

    private void SetVisible(bool visible)
    {
        if (visible == IsVisible)
            return;
        IsVisible = visible;
        foreach (Component component in SceneObject.Components)
        {
            if (component is IVisibilityListener listener && !component.IsBeingDestroyed)
                Guard.Run((listener, visible), static change => change.listener.OnVisibilityChanged(change.visible));
        }
    }
}
