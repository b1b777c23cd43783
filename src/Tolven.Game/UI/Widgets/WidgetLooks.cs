using System.Globalization;
using BrioUI;

namespace KelGame;

/// <summary>What the wrappers and the scripts' bare functions both do to graphics.</summary>
internal static class WidgetLooks
{
    /// <summary>Reads "#RRGGBB", where a pair that is not hexadecimal counts as 0. The alpha is cut to 8 bits.</summary>
    public static Color FromHex(string hex, float alpha = 1)
    {
        if (hex.Length < 7)
            throw new LuaException($"A colour such as \"#FF8000\" expected, got \"{hex}\"");
        return new Color32(Pair(1), Pair(3), Pair(5), (byte)(alpha * byte.MaxValue));

        byte Pair(int at) =>
            byte.TryParse(hex.AsSpan(at, 2), NumberStyles.HexNumber, null, out byte value) ? value : default;
    }

    /// <summary>Fills the image, and moves the handle to the edge of the fill.</summary>
    public static void Fill(Image image, float amount, SceneObject? handle, Vector2 size)
    {
        image.FillAmount = amount;
        if (image.Type != ImageType.Filled || handle.OrNull()?.Transform is not RectTransform rect)
            return;

        if (image.FillMethod is not (FillMethod.Horizontal or FillMethod.Vertical))
        {
            float sweep = image.FillMethod switch
            {
                FillMethod.Radial90 => 90,
                FillMethod.Radial180 => 180,
                _ => 360,
            };
            rect.LocalRotation = Quaternion.Euler(0, 0, image.FillAmount * sweep);
        }
        else if (image.FillOrigin is 0 or 1)
        {
            int axis = image.FillMethod == FillMethod.Horizontal ? 0 : 1;
            Vector2 place = rect.AnchoredPosition;
            place[axis] = size[axis] * (image.FillOrigin == 0 ? image.FillAmount : 1 - image.FillAmount);
            rect.AnchoredPosition = place;
        }
    }

    public static void SetText(Label? label, string? text, LayoutElement? layout, CommonMutexComp? mutex)
    {
        label.OrNull()?.Text = text ?? "";
        mutex.OrNull()?.CheckSetMutex(text == "");
        if (!layout.IsAlive)
            return;

        layout.Enabled = true;
        layout.MarkLayoutDirty();
    }

    /// <summary>The height that the rectangle will have once its size fitter has run.</summary>
    public static float FittedHeight(RectTransform? rect)
    {
        rect.OrNull()?.GetComponent<SizeFitter>()?.FitNow(Axis.Vertical);
        return rect.OrNull()?.Rect.Height ?? 0;
    }

    /// <summary>A disabled button's pointer listener is switched off with it, or scripts would still hear its clicks.</summary>
    public static void Enable(Button button, bool enable, ButtonExtend? extension)
    {
        if (button.Interactable == enable)
            return;

        button.Interactable = enable;
        button.GetComponent<EventTriggerListener>()?.Enabled = enable;
        extension.OrNull()?.SetEnable(enable);
    }

    public static float OrZero(this float value) => float.IsNaN(value) ? 0 : value;
}
