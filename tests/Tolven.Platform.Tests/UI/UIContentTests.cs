/*
 * Packs assets into a bundle in memory, loads them back and checks that they work as they would in
 * a scene. The Window text describes a prefab whose button, input field and list refer to one
 * another by path, so one copy under the canvas exercises loading, listeners and layout together.
 * Pack serves both tests, for the window and for font files.
 */
using System.Text;
using Tolven.Platform.UI;

namespace Tolven.Platform.Tests;

public sealed class UIContentTests : UITest
{
    private const string Window = """
        { "components": [
            { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            { "$type": "Canvas", "overrideSorting": true, "sortingOrder": 7 },
            { "$type": "GraphicRaycaster" } ],
          "children": [
            { "name": "Start", "components": [
                { "$type": "RectTransform", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "anchoredPosition": [0, 80], "sizeDelta": [200, 56] },
                { "$type": "Image" },
                { "$type": "Button", "colors": { "pressed": "#ff0000", "fadeTime": 0 },
                  "clicked": { "templateListeners": [{ "target": "./Name:InputField", "method": "Activate" }] } } ] },
            { "name": "Name",
              "components": [{ "$type": "InputField", "text": "一二三四", "characterLimit": 3, "label": "./Name/Text:Label" }],
              "children": [{ "name": "Text", "components": [{ "$type": "Label", "fontSize": 24, "alignment": "MiddleCenter" }] }] },
            { "name": "List", "components": [{ "$type": "VerticalLayout", "padding": { "left": 4, "top": 6 } }],
              "children": [{ "name": "Row", "components": [{ "$type": "LayoutElement", "minWidth": 30, "minHeight": 10 }] }] } ] }
        """;

    [Fact]
    public void A_packed_window_has_its_sizes_at_once_and_works()
    {
        SceneObject window = Pack("window.prefab", Encoding.UTF8.GetBytes(Window))
            .Load<SceneObject>("window")!
            .Copy(Canvas.Transform);
        Button button = window.GetComponentInChildren<Button>()!;
        InputField field = window.GetComponentInChildren<InputField>()!;
        // No frame has been stepped yet. The button is anchored to the middle of the bottom edge
        // and raised by 80, so its centre is (640, 80) and its corner (540, 52).
        AssertRect(new Rect(540, 52, 200, 56), OnCanvas(button));

        Press(640, 80);
        // A fade time of 0 lets the pressed colour show in full in the frame of the press.
        Assert.Equal(Color.Red, button.TargetGraphic!.Tint);
        Release();

        // Releasing completes the click, whose listener from the prefab activates the field. The
        // stored text has four characters and is cut to the limit of 3.
        Assert.Equal((true, "一二三"), (field.IsFocused, field.Label!.Text));
        // The list is 100 by 100 about the centre, so its upper left corner is (590, 410). Padding
        // moves the row to 594 and its top to 404, and a height of 10 puts its bottom at 394.
        AssertRect(new Rect(594, 394, 30, 10), OnCanvas(window.Transform.Find("List/Row")!));
    }

    [Fact]
    public void A_font_is_named_after_its_file_and_a_damaged_one_fails_the_packer()
    {
        byte[] file = File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc");

        Font font = Pack("Title.ttf", file).Load<Font>("Title.ttf")!;

        Assert.Equal(("Title", true), (font.Name, font.HasGlyph('字')));
        Assert.Contains("Torn.ttf", Assert.Throws<ContentException>(() => Pack("Torn.ttf", file[..999])).Message);
    }

    private static Bundle Pack(string name, byte[] file) =>
        Bundle.FromBytes(BundleBuilder.Build("ui", [(name, file)]))!;
}
