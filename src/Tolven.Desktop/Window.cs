using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Tolven.Desktop;

/// <summary>The resizable native window. While it is open it is the platform's graphics device, and shows every frame.</summary>
public sealed unsafe class Window : IDisposable
{
    private readonly SDL_GLContextState* _context;
    private bool? _verticalSync;
    private bool? _keepAwake;

    // The size over which the window last showed a picture.
    private PixelRect _covered;

    private Window(SDL_Window* handle, SDL_GLContextState* context)
    {
        Handle = handle;
        _context = context;
        Device = new GlDevice(GL.GetApi(name => SDL_GL_GetProcAddress(name)), this);
        MakeCurrent();
    }

    /// <summary>Every event of the system, after the window has dealt with its own.</summary>
    public event Action<SDL_Event>? EventReceived;

    public SDL_Window* Handle { get; private set; }

    internal GlDevice Device { get; }

    internal PixelRect Area { get; private set; }

    /// <exception cref="DisplayException">There is no display, or no OpenGL 3.3.</exception>
    public static Window Open(string title, int width, int height)
    {
        StartVideo();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);

        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 0);

        SDL_Window* handle = SDL_CreateWindow(
            title,
            width,
            height,
            SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE
        );
        SDL_GLContextState* context = handle is null ? null : SDL_GL_CreateContext(handle);
        if (context is not null)
            return new Window(handle, context);

        var failure = new DisplayException($"Cannot draw: OpenGL 3.3 is not available ({SDL_GetError()}).");
        if (handle is not null)
            SDL_DestroyWindow(handle);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        throw failure;
    }

    /// <summary>Takes the system's events. Call it before each frame, and also while paused.</summary>
    public void PumpEvents()
    {
        if (_keepAwake != Screen.KeepAwake)
            _ = (_keepAwake = Screen.KeepAwake).Value ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();

        SDL_Event received;
        while (SDL_PollEvent(&received))
        {
            React(received);
            EventReceived?.Invoke(received);
        }
    }

    /// <summary>From a position in an event to pixels of the <see cref="Screen"/>, which count from the bottom left.</summary>
    public Vector2 ToScreen(float x, float y)
    {
        (int width, int height) = (1, 1);
        SDL_GetWindowSize(Handle, &width, &height);
        return new Vector2(x / width * Screen.Width, (1 - y / height) * Screen.Height);
    }

    public void Dispose()
    {
        if (Handle is null)
            return;
        if (Graphics.Device == Device)
            Graphics.Device = null;
        SDL_GL_DestroyContext(_context);
        SDL_DestroyWindow(Handle);
        Handle = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    /// <summary>Lets this thread draw to the window.</summary>
    internal void MakeCurrent()
    {
        SDL_GL_MakeCurrent(Handle, _context);
        Graphics.Device = Device;
        ReadSize();
    }

    /// <summary>Lets go of the window, so that another thread can make it current.</summary>
    internal void ReleaseCurrent()
    {
        Graphics.Device = null;
        SDL_GL_MakeCurrent(Handle, null);
    }

    internal void Swap()
    {
        if (_verticalSync != QualitySettings.VerticalSync)
            SDL_GL_SetSwapInterval((_verticalSync = QualitySettings.VerticalSync).Value ? 1 : 0);
        SDL_GL_SwapWindow(Handle);
    }

    private static void StartVideo()
    {
        // Left to itself, SDL complains of a missing Wayland, and falls back on drivers that show nothing.
        if (OperatingSystem.IsLinux())
        {
            string drivers = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null ? "x11" : "wayland,x11";
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, drivers, SDL_HintPriority.SDL_HINT_DEFAULT);
        }

        // Input fields draw what the input method is composing. SDL asks only as it starts.
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new DisplayException(
                "Cannot open a window: there is no display. Set DISPLAY, or run with --headless."
            );
    }

    private void React(in SDL_Event received)
    {
        switch (received.Type)
        {
            case SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                App.Quit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                App.SetPaused(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED or SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                App.SetPaused(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                // A driver may only resize its buffers at a swap, which would leave the next frame at the old size.
                // The swap shows the last picture over the whole window, not at its old size with black about it.
                if (Graphics.Device != Device)
                    Swap();
                else if (SizeInPixels() != _covered)
                    Device.Cover(SizeInPixels());
                ReadSize();
                break;
        }
    }

    /// <summary>
    /// The window's new size, when it has been resized since the frame that is being presented began: the size that
    /// the system has told since, which the frame's events did not yet hold.
    /// </summary>
    internal PixelRect? ResizedSince()
    {
        SDL_PumpEvents();
        PixelRect now = SizeInPixels();
        if (now == Area || now == _covered)
            return null;
        _covered = now;
        return now;
    }

    private PixelRect SizeInPixels()
    {
        (int width, int height) = (1, 1);
        SDL_GetWindowSizeInPixels(Handle, &width, &height);
        return new PixelRect(0, 0, width, height);
    }

    private void ReadSize()
    {
        Area = _covered = SizeInPixels();
        Screen.SetWindowSize(Area.Width, Area.Height);
    }
}
