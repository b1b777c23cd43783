/*
 * Checks the real window against the picture drawn for it: its size, what it shows after a resize,
 * and how its events reach App. Most checks draw a frame, change the window through Resize or
 * ResizesOnce, and then read single pixels back from the X server with Shown, so they need SDL to
 * run on X11. SDL only queues what happened to the window; Window.PumpEvents hands it on, and
 * leaving that call out is how a test keeps a frame unaware of a new size.
 */
using System.Runtime.InteropServices;
using SDL;
using Tolven.Platform.UI;
using static SDL.SDL3;

namespace Tolven.Desktop.Tests;

public sealed unsafe class WindowTests : PixelTest
{
    [Theory]
    [InlineData(Size)]
    [InlineData(Size / 2)]
    public void The_picture_fills_the_window_upright_at_any_resolution_and_follows_a_resize(int side)
    {
        AddCamera();
        Add(Primitive.Quad, Flat(Color.Red), new Vector3(0.5f, 0.5f, 0));
        Screen.SetResolution(side, side);
        Assert.Equal(side, Draw().Width);
        // Window coordinates count down from the top and screen coordinates up from the bottom, so
        // the window's top right corner (Size, 0) maps to (side, side).
        Assert.Equal(new Vector2(side, side), Window.ToScreen(Size, 0));

        AssertColor(Color.Red, Shown(Size - 5, Size - 5));
        AssertColor(Color.Black, Shown(Size - 5, 5));

        // The picture keeps its scale to the window: at side = Size / 2, a window of 2 * Size by
        // Size gives a picture of Size by Size / 2.
        Resize(2 * Size, Size);
        (int width, int height) = (Draw().Width, Screen.Height);
        Color shown = Shown(Size + Size / 4, Size - 5);
        // The size is put back before the asserts, because a failing assert would skip this line
        // and leave the window wide.
        Resize(Size, Size);
        Assert.Equal((2 * side, side), (width, height));
        AssertColor(Color.Red, shown);
    }

    // A window made wider between two frames, or while one is drawn: until a frame has been drawn at its new size it
    // shows the last picture over the whole of it, and the next frame is laid out for the new size.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_widened_window_shows_no_black_beside_the_last_picture_and_the_next_frame_is_laid_out_for_it(
        bool whileDrawn
    )
    {
        AddCamera().Background = Color.Red;
        Image edge = Widgets.NewCanvas().Box(null, Color.Blue);
        // A strip 20 pixels wide along the right edge over the full height. It moves with the
        // edge, so its place tells which width a frame was laid out for.
        edge.RectTransform.Place(new Vector2(1, 0), Vector2.One, new Vector2(-10, 0), new Vector2(20, 0));
        Draw();
        Color before = Shown(Size - 5, Size / 2);

        // The frame's own picture is still what the end of the frame reads.
        Color read = Color.Blue;
        if (whileDrawn)
        {
            new SceneObject("Resizer").AddComponent<ResizesOnce>();
            read = Draw().GetPixel(Size - 5, Size / 2);
        }
        else
            Resize(2 * Size, Size);
        // Three quarters of the way across, the stretched old picture is red; its blue strip
        // covers only the far right end.
        Color beside = Shown(Size + Size / 2, Size / 2);
        // ResizesOnce leaves its resize unpumped, so without this call the next frame would not
        // yet have been told of the new width.
        Window.PumpEvents();
        Draw();
        (Color right, Color middle) = (Shown(2 * Size - 5, Size / 2), Shown(Size + Size / 2, Size / 2));
        Resize(Size, Size);

        AssertColor(Color.Blue, before);
        AssertColor(Color.Blue, read);
        AssertColor(Color.Red, beside);
        AssertColor(Color.Blue, right);
        AssertColor(Color.Red, middle);
    }

    [Fact]
    public void Minimising_pauses_restoring_resumes_and_closing_quits()
    {
        Raise(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED);
        Assert.True(App.IsPaused);
        Raise(SDL_EventType.SDL_EVENT_WINDOW_RESTORED);
        Assert.False(App.IsPaused || App.IsQuitRequested);
        Raise(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED);
        Assert.True(App.IsQuitRequested);

        static void Raise(SDL_EventType type)
        {
            // A local is enough here, since SDL copies the event into its queue.
            var sent = new SDL_Event { type = (uint)type };
            SDL_PushEvent(&sent);
            Window.PumpEvents();
        }
    }

    // A window made narrower while a frame is drawn: the end of the frame still reads the whole of the frame's own
    // picture, the part past the new width too, and the next frame is laid out for the new size.
    [Fact]
    public void A_window_narrowed_while_a_frame_is_drawn_keeps_the_frames_whole_picture_for_its_end()
    {
        Resize(2 * Size, Size);
        AddCamera().Background = Color.Red;
        Image edge = Widgets.NewCanvas().Box(null, Color.Blue);
        edge.RectTransform.Place(new Vector2(1, 0), Vector2.One, new Vector2(-10, 0), new Vector2(20, 0));
        Draw();

        new SceneObject("Resizer").AddComponent<ResizesOnce>().To = (Size, Size);
        Texture2D read = Draw();
        Window.PumpEvents();
        Draw();
        (Color right, Color middle) = (Shown(Size - 5, Size / 2), Shown(Size / 2, Size / 2));
        Resize(Size, Size);

        Assert.Equal(2 * Size, read.Width);
        // This pixel lies beyond the new width of Size, so it can be read only if the frame's
        // picture was not cut down with the window.
        AssertColor(Color.Blue, read.GetPixel(2 * Size - 5, Size / 2));
        AssertColor(Color.Red, read.GetPixel(Size + Size / 2, Size / 2));
        AssertColor(Color.Blue, right);
        AssertColor(Color.Red, middle);
    }

    /// <summary>
    /// Changes the window in the middle of a frame, from a late update, and disables itself so that
    /// later frames leave the size alone.
    /// </summary>
    private sealed class ResizesOnce : Behaviour
    {
        public (int Width, int Height) To { get; set; } = (2 * Size, Size);

        protected override void OnLateUpdate()
        {
            Resize(To.Width, To.Height, pump: false);
            Enabled = false;
        }
    }

    private static void Resize(int width, int height, bool pump = true)
    {
        // SDL only requests the new size here; SDL_SyncWindow waits for the window system to apply
        // it, so that a pixel read next comes from the resized window.
        SDL_SetWindowSize(Window.Handle, width, height);
        SDL_SyncWindow(Window.Handle);
        if (pump)
            Window.PumpEvents();
    }

    // What the display itself shows.
    private static Color Shown(int x, int y)
    {
        SDL_PropertiesID properties = SDL_GetWindowProperties(Window.Handle);
        nint display = SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        long window = SDL_GetNumberProperty(properties, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        // X counts rows from the top while y counts from the bottom, so y = 0 becomes row
        // WindowHeight - 1. The plane mask -1 takes all planes, and format 2 is ZPixmap, which
        // gives whole pixel values.
        nint image = XGetImage(display, window, x, Screen.WindowHeight - 1 - y, 1, 1, planes: -1, format: 2);
        long pixel = XGetPixel(image, 0, 0);
        XDestroyImage(image);
        // The pixel is laid out as 0xRRGGBB, and each cast to byte drops the bits above its own
        // channel.
        return new Color32((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XGetImage(
        nint display,
        long window,
        int x,
        int y,
        int width,
        int height,
        long planes,
        int format
    );

    [DllImport("libX11.so.6")]
    private static extern long XGetPixel(nint image, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(nint image);
}
