namespace Tolven.Platform;

/// <summary>The drawing of a frame: the cameras in depth order, then the overlay.</summary>
internal static class RenderLoop
{
    private static readonly DrawList Overlay = new();
    private static bool _screenColorIsFresh;
    private static bool _screenDepthIsFresh;

    public static void Draw()
    {
        GpuResource.FreeAbandoned();
        ReadbackQueue.Deliver();
        Shader.Globals.SetVector(
            ShaderIds.Time,
            new Vector4(Time.SinceSceneLoad, Time.Now, Time.Delta, Time.UnscaledNow)
        );
        _screenColorIsFresh = _screenDepthIsFresh = false;

        DrawCameras();
        FrameParts.DrawBarePasses();
        DrawOverlay();
        Graphics.Device?.Present(Screen.Picture.OnDevice(Graphics.Device));

        CommandTemporaries.ReleaseFrom(0);
        RenderTexturePool.Trim();
        DebugLines.Expire();
        Renderer.SettleVisibility();
        Graphics.DrawCallCount = Painter.EndFrame();
    }

    /// <summary>
    /// Says that a texture is about to be drawn to. If it is the screen, whatever of the last frame the caller will not
    /// cover is cleared; so a frame that covers everything pays for no clearing of ours.
    /// </summary>
    public static void Claim(RenderTexture? target, bool coversColor, bool coversDepth, bool usesDepth = true)
    {
        if (target != Screen.Picture)
            return;
        bool color = !_screenColorIsFresh && !coversColor;
        bool depth = !_screenDepthIsFresh && !coversDepth && usesDepth;
        if (color || depth)
            Graphics.Clear(null, color ? Color.Black : null, depth);
        _screenColorIsFresh = true;
        _screenDepthIsFresh |= usesDepth;
    }

    static RenderLoop() => StaticState.OnReset(Reset);

    public static void Reset()
    {
        CommandTemporaries.ReleaseFrom(0);
        Painter.EndFrame();
        _screenColorIsFresh = _screenDepthIsFresh = false;
    }

    private static void DrawCameras()
    {
        // Inserted one by one, so that cameras of equal depth keep the order they were enabled in.
        using var borrowed = ListPool<Camera>.Borrow(out List<Camera> cameras);
        for (int i = 0; i < Camera.All.Count; i++)
        {
            int place = i;
            while (place > 0 && cameras[place - 1].Depth > Camera.All[i].Depth)
                place--;
            cameras.Insert(place, Camera.All[i]);
        }

        foreach (Camera camera in cameras)
        {
            if (
                camera.IsActiveAndEnabled && !(camera.Output != Screen.Picture && FrameParts.Skips(FramePart.Offscreen))
            )
                Guard.Run(camera, CameraRenderer.Render);
        }
    }

    private static void DrawOverlay()
    {
        Overlay.Begin(null);
        if (!FrameParts.Skips(FramePart.Interface))
            Graphics.Collect(Overlay);
        Claim(Screen.Picture, coversColor: false, coversDepth: true);
        Graphics.ActiveTarget = null;
        Painter.SetFlatView(Screen.Width, Screen.Height);
        if (Overlay.Calls.IsEmpty)
            return;

        Painter.Clear(color: null, depth: true);
        Overlay.Sort();
        for (int place = 0; place < Overlay.Calls.Length; )
            Painter.Draw(Overlay.Take(ref place, Overlay.Calls.Length));
    }
}
