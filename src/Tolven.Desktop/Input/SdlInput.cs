/*
 * Translates SDL window events into the game's input. The constructor subscribes Post to the
 * window and registers this object as the text device; Post then sorts each event by type and
 * queues it, with mouse buttons and fingers going through their own helpers. Positions are turned
 * from SDL's top-down coordinates into the game's, which count up from the bottom. Finger slots
 * live from touch down to lift, cancel or loss of focus. Dispose ends both registrations.
 */
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Tolven.Desktop;

/// <summary>Posts a window's keys, text, mouse and touches to the <see cref="InputQueue"/>, and lends it the clipboard.</summary>
public sealed unsafe class SdlInput : ITextInputDevice, IDisposable
{
    private readonly Window _window;

    // SDL's finger numbers are arbitrary; a finger's place here is its id in the game.
    private readonly SDL_FingerID?[] _fingers = new SDL_FingerID?[10];

    public SdlInput(Window window)
    {
        _window = window;
        // The platform lets a finger stand in for the mouse by itself.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        // The click that brings the window to the front also counts as a click in the game.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        window.EventReceived += Post;
        Input.TextDevice = this;
    }

    public string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    public void BeginTextInput(Rect caret)
    {
        (int width, int height) = (1, 1);
        // The window's size may differ from the game's screen size, so the caret is scaled and
        // then flipped. With an 800x600 window and a 1600x1200 screen, X 200 and YMax 300 give x
        // 100 and y 600 - 150 = 450.
        SDL_GetWindowSize(_window.Handle, &width, &height);
        (float across, float down) = (width / (float)Screen.Width, height / (float)Screen.Height);
        var area = new SDL_Rect
        {
            x = (int)(caret.X * across),
            y = height - (int)(caret.YMax * down),
            w = (int)(caret.Width * across),
            h = (int)(caret.Height * down),
        };
        SDL_SetTextInputArea(_window.Handle, &area, 0);
        // Further calls during typing only move the area, without starting text input again.
        if (!SDL_TextInputActive(_window.Handle))
            SDL_StartTextInput(_window.Handle);
    }

    public void EndTextInput() => SDL_StopTextInput(_window.Handle);

    public void Dispose()
    {
        _window.EventReceived -= Post;
        Input.TextDevice = null;
    }

    private void Post(SDL_Event e)
    {
        switch (e.Type)
        {
            // A key without a counterpart fails the guard and is dropped. Auto-repeat is not
            // filtered out, so a held key posts further downs.
            case SDL_EVENT_KEY_DOWN
            or SDL_EVENT_KEY_UP when SdlKeys.Translate(e.key.key) is not KeyCode.None and var key:
                InputQueue.Key(key, e.key.down);
                break;
            case SDL_EVENT_TEXT_INPUT:
                InputQueue.Text(e.text.GetText() ?? "");
                break;
            case SDL_EVENT_TEXT_EDITING:
                InputQueue.Composition(e.edit.GetText() ?? "");
                break;
            case SDL_EVENT_MOUSE_MOTION:
                InputQueue.MouseMove(_window.ToScreen(e.motion.x, e.motion.y));
                break;
            case SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP:
                PostButton(e.button);
                break;
            case SDL_EVENT_MOUSE_WHEEL:
                InputQueue.Wheel(new Vector2(e.wheel.x, e.wheel.y));
                break;
            case SDL_EVENT_FINGER_DOWN:
                PostTouch(e.tfinger, TouchPhase.Began);
                break;
            case SDL_EVENT_FINGER_MOTION:
                PostTouch(e.tfinger, TouchPhase.Moved);
                break;
            case SDL_EVENT_FINGER_UP:
                PostTouch(e.tfinger, TouchPhase.Ended);
                break;
            case SDL_EVENT_FINGER_CANCELED:
                PostTouch(e.tfinger, TouchPhase.Canceled);
                break;
            case SDL_EVENT_WINDOW_FOCUS_LOST:
                // Releases that happen while another window has the focus may not arrive here.
                // Emptying the slots also means a later move or lift of an old finger finds no
                // slot and is ignored.
                Array.Clear(_fingers);
                InputQueue.ReleaseAll();
                break;
        }
    }

    private void PostButton(SDL_MouseButtonEvent e)
    {
        if (e.Button is not (SDLButton.SDL_BUTTON_LEFT or SDLButton.SDL_BUTTON_RIGHT or SDLButton.SDL_BUTTON_MIDDLE))
            return;

        // Moves the pointer first, so that the button takes effect where the click happened and
        // not at the last motion event.
        InputQueue.MouseMove(_window.ToScreen(e.x, e.y));
        InputQueue.MouseButton(
            e.Button == SDLButton.SDL_BUTTON_LEFT ? 0
                : e.Button == SDLButton.SDL_BUTTON_RIGHT ? 1
                : 2,
            e.down
        );
    }

    private void PostTouch(SDL_TouchFingerEvent e, TouchPhase phase)
    {
        // A touch pad's fingers are not on the picture.
        if (
            SDL_GetTouchDeviceType(e.touchID)
            is SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INDIRECT_ABSOLUTE
                or SDL_TouchDeviceType.SDL_TOUCH_DEVICE_INDIRECT_RELATIVE
        )
            return;

        // A new finger takes the first empty slot, found by searching for null; other phases look
        // up the finger's own. If fingers 70 and 90 hold slots 0 and 1 and 70 lifts, the next
        // finger gets 0 while 90 keeps 1. An eleventh finger, or one that never got a slot, yields
        // -1 and is ignored.
        int id = Array.IndexOf(_fingers, phase == TouchPhase.Began ? null : e.fingerID);
        if (id < 0)
            return;

        // Ending or cancelling frees the slot, but the event below still carries its number.
        _fingers[id] = phase is TouchPhase.Began or TouchPhase.Moved ? e.fingerID : null;
        // SDL gives finger positions as fractions of the window from the top left: (0.25, 0.25) on
        // a 1600x1200 screen becomes (400, 900).
        InputQueue.Touch(id, phase, new Vector2(e.x * Screen.Width, (1 - e.y) * Screen.Height), e.pressure);
    }
}
