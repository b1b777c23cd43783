/*
 * Turns an SDL keycode into a KeyCode in one of three ways. Codes up to SDLK_DELETE are cast as
 * they are and kept only if KeyCode defines that number. Keypad digits 1 to 9 and the function
 * keys are found by their distance from the first of their run, so both enums must number each run
 * without gaps: SDLK_KP_3 lies 2 after SDLK_KP_1 and gives Keypad1 + 2. The rest are looked up in
 * a table.
 */
using SDL;
using static SDL.SDL_Keycode;

namespace Tolven.Desktop;

/// <summary>From SDL's keys to the platform's.</summary>
internal static class SdlKeys
{
    /// <summary>
    /// Holds the keys above SDLK_DELETE that fit no run, and SDLK_CLEAR and others with numbers of
    /// their own. Keypad 0 is here because SDL numbers it after keypad 9. A key missing from the
    /// table comes out as KeyCode's zero value.
    /// </summary>
    private static readonly Dictionary<SDL_Keycode, KeyCode> Named = new()
    {
        [SDLK_CLEAR] = KeyCode.Clear,
        [SDLK_PAUSE] = KeyCode.Pause,
        [SDLK_KP_0] = KeyCode.Keypad0,
        [SDLK_KP_PERIOD] = KeyCode.KeypadPeriod,
        [SDLK_KP_DIVIDE] = KeyCode.KeypadDivide,
        [SDLK_KP_MULTIPLY] = KeyCode.KeypadMultiply,
        [SDLK_KP_MINUS] = KeyCode.KeypadMinus,
        [SDLK_KP_PLUS] = KeyCode.KeypadPlus,
        [SDLK_KP_ENTER] = KeyCode.KeypadEnter,
        [SDLK_KP_EQUALS] = KeyCode.KeypadEqual,
        [SDLK_UP] = KeyCode.UpArrow,
        [SDLK_DOWN] = KeyCode.DownArrow,
        [SDLK_RIGHT] = KeyCode.RightArrow,
        [SDLK_LEFT] = KeyCode.LeftArrow,
        [SDLK_INSERT] = KeyCode.Insert,
        [SDLK_HOME] = KeyCode.Home,
        [SDLK_END] = KeyCode.End,
        [SDLK_PAGEUP] = KeyCode.PageUp,
        [SDLK_PAGEDOWN] = KeyCode.PageDown,
        [SDLK_NUMLOCKCLEAR] = KeyCode.NumLock,
        [SDLK_CAPSLOCK] = KeyCode.CapsLock,
        [SDLK_SCROLLLOCK] = KeyCode.ScrollLock,
        [SDLK_RSHIFT] = KeyCode.RightShift,
        [SDLK_LSHIFT] = KeyCode.LeftShift,
        [SDLK_RCTRL] = KeyCode.RightControl,
        [SDLK_LCTRL] = KeyCode.LeftControl,
        [SDLK_RALT] = KeyCode.RightAlt,
        [SDLK_LALT] = KeyCode.LeftAlt,
    };

    /// <summary><see cref="KeyCode.None"/> for a key that the platform does not have.</summary>
    public static KeyCode Translate(SDL_Keycode key) =>
        key switch
        {
            <= SDLK_DELETE => Enum.IsDefined((KeyCode)key) ? (KeyCode)key : KeyCode.None,
            >= SDLK_KP_1 and <= SDLK_KP_9 => KeyCode.Keypad1 + (int)(key - SDLK_KP_1),
            >= SDLK_F1 and <= SDLK_F12 => KeyCode.F1 + (int)(key - SDLK_F1),
            >= SDLK_F13 and <= SDLK_F15 => KeyCode.F13 + (int)(key - SDLK_F13),
            _ => Named.GetValueOrDefault(key),
        };
}
