using KelGame;

namespace BrioUI;

/// <summary>
/// A text with emoji, links and narrow spaces of its own markup. It keeps the markup apart from the text that the
/// generator lays out, and draws the glyphs, then the links' underlines, then the emoji, in one mesh.
/// </summary>
public partial class AdvancedText : Label, IClickHandler, IPressHandler, IReleaseHandler
{
    static AdvancedText() => StaticState.OnResetRestoreFields(typeof(AdvancedText));

    // Meshes are indexed in 16 bits on some devices.
    private const int MostVertices = 64999;
    private const int UnderlinePicture = 1010;
    private const string BlankPicture = "toumingguangbiao";

    /// <summary>Called with the markup when a press on a copyable text is held long enough.</summary>
    public static Action<string>? OnCopy;

    /// <summary>Seconds that a press takes to become a long press.</summary>
    public static float checktime = 0.4f;

    /// <summary>Counts presses on every rich text, so a long press fires only for the press that began it.</summary>
    public static int currentstamp;

    public string s_OriginalText = "";
    public int s_setId;
    public bool s_auto;
    public bool s_copy;

    /// <summary>Plain: glyphs take the graphic's colour, and there are neither links nor pictures.</summary>
    public bool s_input;
    public bool mSpaceReplace = true;

    private readonly Action _longTapCheck;
    private float _pixelsPerUnit_when_start = -1;
    private bool _auto;
    private int _setId = -1;
    private string m_OriginText = "";

    public AdvancedText() => _longTapCheck = () => LongTap(currentstamp);

    /// <summary>Handed a link's parameter when the link is clicked.</summary>
    public Action<string>? OnClick { get; set; }

    public bool CanLongTap { get; private set; }
    public bool HasLongTap { get; private set; }

    public List<SpriteTagInfo> m_Sprite_list { get; } = [];
    public List<HrefInfo> m_HrefInfos { get; } = [];

    /// <summary>The markup. Setting it converts it.</summary>
    public string OriginalText
    {
        get => m_OriginText;
        set
        {
            value ??= "";
            if (value == m_OriginText)
                return;
            m_OriginText = value;
            base.Text = value.Length == 0 ? "" : ParseText(value);
            MarkGeometryDirty();
            s_OriginalText = value;
        }
    }

    /// <summary>Reads the converted text; writing sets the markup.</summary>
    public override string Text
    {
        get => base.Text;
        set => OriginalText = value;
    }

    /// <summary>The emoji set. Changing it changes the material and converts the markup again.</summary>
    public int SetId
    {
        get => _setId;
        set
        {
            if (value == _setId || ImageFont.instance is not { } atlas)
                return;
            if (value < -1 || value >= atlas.NUM_EMOJI_SET)
                value = 0;
            if (value == _setId)
                return;
            _setId = value;
            Material = atlas[value];
            Reconvert();
        }
    }

    /// <summary>The first emoji fills the whole rectangle.</summary>
    public bool auto
    {
        get => _auto;
        set
        {
            if (value == _auto)
                return;
            _auto = value;
            MarkGeometryDirty();
        }
    }

    /// <summary>Read once, so that later changes of the canvas's scale neither re-rasterise nor re-measure.</summary>
    public float pixelsPerUnit_when_start =>
        _pixelsPerUnit_when_start > 0 ? _pixelsPerUnit_when_start : _pixelsPerUnit_when_start = PixelsPerUnit;

    public override float PreferredWidth =>
        Generator.PreferredWidth(Text, Settings(Vector2.Zero)) / pixelsPerUnit_when_start;

    public override float PreferredHeight =>
        Generator.PreferredHeight(Text, Settings(new Vector2(RectTransform.Rect.Width, 0))) / pixelsPerUnit_when_start;

    public float GetFirstLineHeight()
    {
        Generator.Arrange(Text, Settings(RectTransform.Rect.Size));
        return Generator.Lines.Count == 0 ? 0 : Generator.Lines[0].Height / pixelsPerUnit_when_start;
    }

    /// <summary>Whether the pointer is on a link, or the present press has already copied the text.</summary>
    public bool IsClickHyperLinkContent()
    {
        if (HasLongTap)
            return true;
        return RectTransform.ScreenToLocal(Input.MousePosition, GameUIComponent.UICamera.OrNull(), out Vector2 point)
            && LinkAt(point) is not null;
    }

    void IClickHandler.OnClick(PointerEvent pointer)
    {
        if (pointer.Button != PointerButton.Left || HasLongTap)
            return;
        CanLongTap = false;
        if (
            OnClick is { } clicked
            && RectTransform.ScreenToLocal(pointer.Position, pointer.PressCamera, out Vector2 point)
            && LinkAt(point) is { } link
        )
            clicked(link.parameter);
    }

    public void OnPress(PointerEvent pointer)
    {
        (CanLongTap, HasLongTap) = (true, false);
        currentstamp++;
        if (s_copy && OnCopy is not null)
            TimerMod.SetTimeout(_longTapCheck, checktime, loop: false, canPause: false);
    }

    public void OnRelease(PointerEvent pointer) => CanLongTap = false;

    /// <summary>The rich text hears no exits itself; its companion on the parent passes them on.</summary>
    public void OnPointerExit(PointerEvent pointer) => CanLongTap = false;

    public void LongTap(int stamp)
    {
        if (stamp != currentstamp || !CanLongTap)
            return;
        HasLongTap = true;
        OnCopy?.Invoke(s_OriginalText);
    }

    protected override void OnStart()
    {
        if (ImageFont.instance is null)
            ImageFont.waitForImageFontLoaded += ApplyStartSet;
        else
            SetId = s_setId;
        OriginalText = s_OriginalText;
        auto = s_auto;
        if (s_copy && Transform.Parent is { } parent)
            parent.SceneObject.GetOrAddComponent<AdvancedTextCopy>().target = this;
    }

    protected override void OnDestroy() => ImageFont.waitForImageFontLoaded -= ApplyStartSet;

    private void ApplyStartSet()
    {
        if (this.OrNull() is not null)
            SetId = s_setId;
    }

    private void Reconvert()
    {
        string markup = m_OriginText;
        m_OriginText = "";
        base.Text = "";
        OriginalText = markup;
    }

    private TextSettings Settings(Vector2 extent) =>
        GetSettings(extent) with
        {
            ScaleFactor = pixelsPerUnit_when_start,
        };

    private HrefInfo? LinkAt(Vector2 point)
    {
        foreach (HrefInfo link in m_HrefInfos)
        {
            foreach (Rect box in link.boxes)
            {
                if (box.Contains(point))
                    return link;
            }
        }
        return null;
    }

    /// <summary>A converted tag: its picture, and where its quad tag stands in the converted text.</summary>
    public sealed class SpriteTagInfo
    {
        public EmojiInfo? emi;
        public int startpos;
        public int lenth;

        /// <summary>The picture comes from the set's common texture.</summary>
        public bool commonimg;

        /// <summary>The link whose content holds the tag; a picture of a link takes its clicks too.</summary>
        public HrefInfo? link;
    }

    /// <summary>One link: its characters, its vertices in the mesh, and the boxes that take its clicks.</summary>
    public sealed class HrefInfo
    {
        public int startpos_linkedtext;
        public int endpos_linkedtext;
        public int startIndex;
        public int endIndex;
        public bool bUnderline;
        public string content = "";
        public string parameter = "";
        public Color32 color;

        /// <summary>One for each line that the link covers, in the graphic's own space.</summary>
        public List<Rect> boxes = [];
    }
}
