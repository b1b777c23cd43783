/*
 * Paints the chosen pictures over a bare face on a working canvas and hands the result over in a
 * borrowed output texture. ChangeFace checks the request, borrows the output, loads the pictures,
 * waits for a canvas, then queues one task for each layer and a last one for delivery. These tasks
 * share the canvas and must run in the order they were added, as each layer is laid over the ones
 * before. Finish then gives the canvas back, destroys the pictures and calls the callback.
 */
namespace KelEngine.Implement;

/// <summary>Paints make-up on the graphics device, one layer to a task, so that no tick has much to do.</summary>
internal sealed class TarnActorMakeFaceTexHelper
{
    /// <summary>
    /// Read only when the canvas arrives and at the finish, so layers already queued are still
    /// painted after a release.
    /// </summary>
    private bool mReleased;

    private static TarnActorMakeFaceDataPool Pool => TarnActorMakeFaceDataPool.Instance;

    /// <summary>What is being painted goes back to the pool, and ends as a refusal.</summary>
    public void Release() => mReleased = true;

    /// <param name="callback">Called once: with the painted face, to be returned to the pool, or with null for a refusal.</param>
    public void ChangeFace(
        FaceTexData? tex_dat,
        FaceTexDataKey[] parts,
        Color[] colors,
        Texture? source,
        Material? cpyface_mat,
        Material? cpyimg_mat,
        int facetex_divider,
        Action<BorrowRenderTexture?> callback
    )
    {
        // The output is borrowed last, so a request refused by an earlier test leaves nothing to
        // return. Only a divider of exactly 1 asks for high quality.
        if (
            parts.Length != colors.Length
            || tex_dat is not { data: not null, typeNum: not null }
            || !AreReady(cpyface_mat, cpyimg_mat)
            || !HasPictures(tex_dat, parts)
            || Pool.GetBorrowRenderTexture(high_quality: facetex_divider == 1) is not { } output
        )
        {
            callback(null);
            return;
        }

        Layer[] layers =
        [
            .. parts
                .Zip(colors, (key, color) => tex_dat.Find(key) is { } picture ? new Layer(picture, color) : null)
                .OfType<Layer>(),
        ];
        LoadPictures(
            layers,
            () =>
                Pool.RequireWorkingRenderTexture(
                    output.IsHigh,
                    canvas =>
                    {
                        if (mReleased)
                            Finish(canvas);
                        else
                            Build(canvas, source, layers, cpyface_mat!, cpyimg_mat!, output, () => Finish(canvas));
                    }
                )
        );

        void Finish(RenderTexture canvas)
        {
            KelRoot.TaskMgr.AddTask(() => Pool.ReturnWorkingRenderTexture(canvas));
            Array.ForEach(layers, layer => layer.Picture.Destroy());
            if (mReleased)
                Pool.ReturnBorrowedRenderTexture(output);
            callback(mReleased ? null : output);
        }
    }

    private static bool AreReady(Material? brush, Material? copier)
    {
        if (brush.IsAlive && copier.IsAlive)
            return true;
        Log.Info(
            $"Make Material Not Ready!!{(brush.IsAlive ? "" : "  cpyface_mat is null!")}{(copier.IsAlive ? "" : "  cpyimg_mat is null!")}"
        );
        return false;
    }

    /// <summary>
    /// Refuses only a key whose index lies past the data; Find later drops other unusable ones.
    /// With typeNum 3, 2 and five pictures, key (1, 2) gives 3 + 2 = 5 and refuses the whole
    /// request, while (0, 4) gives 4, passes, and is then skipped because kind 0 has only 3.
    /// </summary>
    private static bool HasPictures(FaceTexData template, FaceTexDataKey[] keys)
    {
        int missing = Array.FindIndex(
            keys,
            key => key.id != -1 && template.GetIndex(key.type, key.id) >= template.data!.Length
        );
        if (missing >= 0)
            Log.Error($"贴图不存在，部位 {missing}, 纹理索引 {keys[missing].id}");
        return missing < 0;
    }

    private static void LoadPictures(Layer[] layers, Action onLoaded)
    {
        var all = new GroupFuncCallback(onLoaded, autobegin: false);
        foreach (Layer layer in layers.Where(layer => layer.Picture.Name != ""))
        {
            layer.Picture.OnResLoaded = all.AddFunc();
            layer.Picture.Load();
        }
        // Begun only after each picture has added its function, so that a load that ends at once
        // cannot complete the group early.
        all.Begin();
    }

    private static void Build(
        RenderTexture canvas,
        Texture? source,
        Layer[] layers,
        Material brush,
        Material copier,
        BorrowRenderTexture output,
        Action onBuilt
    )
    {
        Draw(source, canvas, copier);
        foreach (Layer layer in layers)
            KelRoot.TaskMgr.AddTask(() => Paint(layer, canvas, brush));
        KelRoot.TaskMgr.AddTask(() => Deliver(canvas, output.RT, onBuilt));
    }

    private static void Paint(Layer layer, RenderTexture canvas, Material brush)
    {
        // A layer whose picture did not load is left out; the rest of the face is still painted.
        if (layer.Picture.Object is not Texture2D picture)
            return;

        // The brush gets a copy of the canvas to read, as a target cannot reliably be sampled
        // while it is drawn on.
        var snapshot = RenderTexture.GetTemporary(canvas.Width, canvas.Height);
        Graphics.CopyTexture(canvas, snapshot);
        brush.SetTexture("_SrcTex", snapshot);
        brush.SetVector("_TargetRect", layer.Edges);
        brush.Color = layer.Tint;
        Draw(picture, canvas, brush);
        RenderTexture.ReleaseTemporary(snapshot);
    }

    private static void Deliver(RenderTexture canvas, Texture output, Action onDelivered)
    {
        // A render texture is copied on the device and finished at once. A Texture2D needs the
        // pixels read back, so the finish waits for that and the canvas stays taken until then.
        if (output is not Texture2D plain)
        {
            Graphics.CopyTexture(canvas, output);
            onDelivered();
            return;
        }

        // Straight into the face's own pixels: a 512 x 512 face would otherwise leave a megabyte behind each time.
        canvas.ReadLater(
            plain,
            () =>
            {
                // The read may end after the engine has stopped; nothing is then finished or
                // called back.
                if (KelRoot.IsRunning)
                    onDelivered();
            }
        );
    }

    private static void Draw(Texture? picture, RenderTexture canvas, Material material)
    {
        RenderTexture? active = Graphics.ActiveTarget;
        Graphics.Blit(picture, canvas, material);
        Graphics.ActiveTarget = active;
    }

    private sealed class Layer(FaceTexDataCore picture, Color32 tint)
    {
        public ObjectRes Picture { get; } = new() { Name = picture.texName, Priority = LoadPriority.PostLoad };

        public Vector4 Edges => picture.Offset;

        public Color Tint => tint;
    }
}
