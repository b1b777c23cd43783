namespace Tolven.Platform;

/// <summary>Drawing outside the cameras' own flow. Wherever a render texture may be null, that means the screen.</summary>
public static class Graphics
{
    private static readonly List<IDrawSource> Sources = [];

    /// <summary>Null when headless: everything still runs, and nothing is drawn.</summary>
    [HiddenFromScripts]
    public static IGraphicsDevice? Device { get; set; }

    /// <summary>Swaps front and back faces, for rendering through a mirror.</summary>
    public static bool InvertCulling { get; set; }

    /// <summary>How many draw calls the last frame made.</summary>
    public static int DrawCallCount { get; internal set; }

    /// <summary>Where <see cref="DrawMesh"/> and <see cref="Immediate"/> draw.</summary>
    public static RenderTexture? ActiveTarget
    {
        get => Painter.Current.Target?.Color;
        set => Painter.SetTarget(value is null ? null : new RenderTarget(value), value?.Area ?? default);
    }

    private static Mesh UnitQuad
    {
        get
        {
            if (!field.IsAlive)
                Primitives.FillQuad(field = new Mesh(), new Rect(0, 0, 1, 1), new Rect(0, 0, 1, 1));
            return field;
        }
    }

    public static void AddSource(IDrawSource source) => Sources.Add(source);

    public static void RemoveSource(IDrawSource source) => Sources.Remove(source);

    /// <summary>Clears a texture's colour, its depth and stencil, or both, and makes it the active target.</summary>
    public static void Clear(RenderTexture? target, Color? color, bool depth)
    {
        ActiveTarget = target;
        Painter.Clear(color, depth);
    }

    /// <summary>
    /// Covers <paramref name="destination"/> with <paramref name="source"/>, which may be the same texture, and makes
    /// it the active target. A material gets the source as "_MainTex"; without one, or without its shader, this copies.
    /// </summary>
    /// <param name="pass">-1 for all.</param>
    public static void Blit(Texture? source, RenderTexture? destination, Material? material = null, int pass = -1)
    {
        RenderLoop.Claim(destination ?? Screen.Picture, coversColor: true, coversDepth: false, usesDepth: false);
        ActiveTarget = destination;
        destination ??= Screen.Picture;
        if (material is not { IsAlive: true, Shader.IsAlive: true })
        {
            if (source != destination)
                Stretch(source.OrNull() ?? Textures.Clear, destination, destination.Area);
            return;
        }

        RenderTexture? spare = source == destination ? Duplicate(destination) : null;
        Cover(spare ?? source, material, pass);
        RenderTexture.ReleaseTemporary(spare);
    }

    /// <summary>Copies all of a texture to another, without changing the active target. A 2D texture's own pixels follow.</summary>
    public static void CopyTexture(Texture source, Texture destination)
    {
        Painter.Setup kept = Painter.Current;
        if (destination is RenderTexture target)
        {
            Blit(source, target);
        }
        else if (source is Texture2D from && destination is Texture2D to && from.Area == to.Area)
        {
            from.Pixels.CopyTo(to.Pixels);
            to.Apply();
        }
        else if (destination is Texture2D picture)
        {
            var between = RenderTexture.GetTemporary(picture.Width, picture.Height);
            Blit(source, between);
            picture.ReadPixels(between, between.Area);
            RenderTexture.ReleaseTemporary(between);
        }
        Painter.Current = kept;
    }

    /// <summary>Draws at once, into the active target and under the active view.</summary>
    public static void DrawMesh(
        Mesh mesh,
        in Matrix4 matrix,
        Material material,
        int subMesh = 0,
        int pass = -1,
        PropertyBlock? properties = null
    ) =>
        Painter.Draw(
            new DrawCall(mesh, material, matrix) { SubMesh = subMesh, Properties = properties },
            CameraRenderer.CurrentLighting,
            pass
        );

    /// <summary>Copies a texture, or a part of a render texture, over a part of another.</summary>
    internal static void Stretch(Texture source, RenderTexture destination, PixelRect to, PixelRect? from = null)
    {
        if (Device is not { } device || !destination.IsAlive)
            return;

        (GpuTexture read, GpuTexture written) = (source.OnDevice(device), destination.OnDevice(device));
        bool anyDepth = read.Layout.Format == PixelFormat.Depth || !destination.HasColor;
        if (source is RenderTexture && written.Layout.Samples == 1 && !anyDepth)
        {
            device.Copy(read, from ?? source.Area, written, to, smooth: source.Filter != TextureFilter.Point);
            return;
        }

        (int x, int y, int width, int height) = from ?? source.Area;
        Materials.Copy.SetVector(
            ShaderIds.MainTexture.Tiling,
            Vector4.Scale(
                new Vector4(width, height, x, y),
                source.TexelSize with
                {
                    Z = 1f / source.Width,
                    W = 1f / source.Height,
                }
            )
        );
        Painter.Setup kept = Painter.Current;
        Painter.SetTarget(new RenderTarget(destination), to);
        Cover(source, Materials.Copy, destination.HasColor ? 0 : 1);
        Painter.Current = kept;
    }

    internal static void Collect(DrawList list)
    {
        for (int i = 0; i < Sources.Count; i++)
            Guard.Run((Source: Sources[i], List: list), static job => job.Source.Submit(job.List));
    }

    static Graphics() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        InvertCulling = false;
        ActiveTarget = null;
        DrawCallCount = 0;
    }

    private static RenderTexture Duplicate(RenderTexture original)
    {
        var copy = RenderTexture.GetTemporary(original.Width, original.Height, format: original.Format);
        (copy.Filter, copy.Wrap) = (original.Filter, original.Wrap);
        Stretch(original, copy, copy.Area);
        return copy;
    }

    private static void Cover(Texture? source, Material material, int pass)
    {
        Painter.Setup kept = Painter.Current;
        Painter.SetFlatView(1, 1);
        Painter.Draw(
            new DrawCall(UnitQuad, material, Matrix4.Identity) { MainTexture = source },
            pass: pass,
            flat: true
        );
        Painter.Current = kept;
    }
}
