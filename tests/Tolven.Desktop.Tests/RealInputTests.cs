/*
 * Drives the window with the xdotool program, or with pushed SDL events for touches, and checks
 * what the UI controls and Input make of it. The constructor sets up an event system, a canvas and
 * the keyboard focus. Place puts controls on that canvas, and Send runs commands and then steps
 * frames until a condition holds. Controls are placed from the bottom left while the commands
 * count from the top left, so y is flipped between them.
 */
using System.Diagnostics;
using SDL;
using Tolven.Platform.UI;
using static SDL.SDL3;

namespace Tolven.Desktop.Tests;

/// <summary>Events of the X server, through SDL and the event system, to the controls. X counts from the top left.</summary>
public sealed class RealInputTests : PixelTest
{
    private readonly SdlInput _input = new(Window);
    private readonly Transform _canvas;

    public RealInputTests()
    {
        new SceneObject().AddComponent<EventSystem>();
        _canvas = new SceneObject().AddComponent<Canvas>().SceneObject.AddComponent<GraphicRaycaster>().Transform;
        // Keys go to the window with the focus, so no test may start before it has arrived.
        Send("windowfocus --sync {0}", until: () => HasFocus);
    }

    private static unsafe bool HasFocus => SDL_GetKeyboardFocus() == Window.Handle;

    /// <summary>
    /// The X server's own number for the window, which Send puts in place of {0}.
    /// </summary>
    private static unsafe long WindowId =>
        SDL_GetNumberProperty(SDL_GetWindowProperties(Window.Handle), SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);

    public override void Dispose()
    {
        // The input goes first, while the window's context is still current; the base class
        // releases it.
        _input.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_click_finds_its_button_although_the_picture_is_smaller_than_the_window()
    {
        // The picture is 100 pixels wide in a window of 200, so window positions are halved. The
        // click at (40, 40) becomes (20, 80) from the bottom left and hits the button; the one at
        // (40, 160) becomes (20, 20) and misses.
        Screen.SetResolution(Size / 2, Size / 2);
        int clicks = 0;
        Place<Image>(new Rect(10, 70, 20, 20)).SceneObject.AddComponent<Button>().Clicked.Add(_ => clicks++);

        // F5 comes last, so its release shows that both clicks have been handled.
        Send(
            "mousemove --window {0} 40 160 click 1 mousemove --window {0} 40 40 click 1 key F5",
            until: () => Input.WasReleased(KeyCode.F5)
        );

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Typing_editing_and_pasting_reach_the_clicked_field()
    {
        InputField field = Place<Image>(new Rect(0, 160, 200, 40)).SceneObject.AddComponent<InputField>();
        field.Label = Place<Label>(new Rect(4, 0, 192, 40), field.Transform);
        (field.Label.Color, field.Label.FontSize) = (Color.Black, 24);
        Input.Clipboard = "你好";

        // Typing waits for the focus, or the first keys would miss the field.
        Send("mousemove --window {0} 100 20 click 1", until: () => field.IsFocused);
        // BackSpace removes the x, leaving "Hi!", and Home moves the caret so that the paste lands
        // in front.
        Send("key H i x BackSpace exclam Home ctrl+v F5", until: () => Input.WasReleased(KeyCode.F5));

        Draw();
        Assert.Equal("你好Hi!", field.Text);
    }

    [Fact]
    public void A_drag_and_the_wheel_move_a_scroll_view()
    {
        ScrollView view = Place<Image>(new Rect(0, 0, Size, Size)).SceneObject.AddComponent<ScrollView>();
        // The content is 800 taller than the view and starts at y = -800, with the tops aligned.
        // Scrolled measures how far it has risen from there.
        view.Content = Place<Image>(new Rect(0, Size - 1000, Size, 1000), view.Transform).RectTransform;
        view.Inertia = false;
        float Scrolled() => view.Content.AnchoredPosition.Y - (Size - 1000);

        // A first move of 20 pixels starts the drag before the long one. The whole way is 120, and
        // the range below allows for those 20 not counting.
        Send("mousemove --window {0} 100 180 mousedown 1 mousemove --window {0} 100 160", until: () => view.IsDragging);
        Send("mousemove --window {0} 100 60 mouseup 1", until: () => !view.IsDragging);
        float dragged = Scrolled();
        Assert.InRange(dragged, 100, 120);

        // Button 5 is the wheel turned down. The second that follows gives the view time to
        // settle.
        Send("click 5", until: () => Input.Wheel != Vector2.Zero);
        StepSeconds(1);
        Assert.Equal(dragged + view.WheelStep, Scrolled(), 1f);
    }

    [Fact]
    public unsafe void Touches_get_small_ids_and_the_picture_s_pixels()
    {
        // SDL gives touches as fractions from the top: 0.25 of 200 is 50 down, or 150 up. Ids
        // follow the order of arrival, so finger 900 gets 0 and 700 gets 1.
        foreach ((ulong finger, float y) in new[] { (900UL, 0.25f), (700UL, 0.5f) })
        {
            var touch = new SDL_Event
            {
                tfinger = new()
                {
                    type = SDL_EventType.SDL_EVENT_FINGER_DOWN,
                    fingerID = (SDL_FingerID)finger,
                    x = 0.5f,
                    y = y,
                },
            };
            SDL_PushEvent(&touch);
        }

        Window.PumpEvents();
        StepUntil(() => Input.TouchCount == 2);

        Assert.Equal(
            [(0, new Vector2(100, 150)), (1, new Vector2(100, 100))],
            Input.Touches.ToArray().Select(touch => (touch.FingerId, touch.Position))
        );
    }

    private T Place<T>(Rect place, Transform? parent = null)
        where T : Graphic, new()
    {
        T graphic = new SceneObject(typeof(T).Name, parent ?? _canvas).AddComponent<T>();
        RectTransform rect = graphic.RectTransform;
        // With anchors and pivot at the bottom left corner, the rectangle's position is a plain
        // offset from the parent's corner.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        (rect.SizeDelta, rect.AnchoredPosition) = (place.Size, place.Position);
        Step();
        return graphic;
    }

    private void Send(string commands, Func<bool> until)
    {
        using var xdotool = Process.Start("xdotool", string.Format(commands, WindowId));
        xdotool.WaitForExit();
        Assert.Equal(0, xdotool.ExitCode);
        // The program can end before its events reach the window, so they are pumped with each
        // step until the effect shows.
        StepUntil(() =>
        {
            Window.PumpEvents();
            return until();
        });
    }
}
