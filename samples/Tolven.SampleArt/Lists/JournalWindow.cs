/*
 * Builds the journal, the combat numbers and the opening film's screen as trees of plain objects,
 * and writes them as JSON prefabs along with PNG pictures and an import note beside each picture.
 * Generate is the way in: it writes the pictures, then takes one tree each from Window, Numbers
 * and OpeningFilm. Those trees are put together from small helpers: Rect, TopLeft and Stretch
 * place a rectangle, Component and Box describe what sits on it, and Node and Text join both under
 * a name. Nothing is kept between calls. Names of nodes also appear inside "./" paths, so renaming
 * or moving a node means changing its paths too.
 */
namespace Tolven.SampleArt;

/// <summary>
/// The valley journal: chat with a row of emoji to send, the bag, the quest log and a snapshot of the valley, over a
/// dimmed screen; the pictures of the bag's things and of the hero's skills; and the opening film's screen before login.
/// Laid out by code, since its lists repeat the same shapes. The journal keeps the proportion it was laid out for in
/// the middle of any screen, and grows taller on a narrower one; on one too small for its columns the script shows
/// a page at a time.
/// </summary>
internal sealed class JournalWindow : IArtSet
{
    /// <summary>
    /// The prefabs and the pictures they show share this folder. The Image components name their
    /// sprite by file name alone, such as journal_herb.png, so moving either side away from the
    /// other needs a look at those names.
    /// </summary>
    private const string Bundle = "ui/ui_lists.bundle/";

    // The skills' pictures go beside the HUD that shows them.
    private const string SkillBundle = "ui/ui_world.bundle/";
    private const string Ink = "#f2e6cb";
    private const string Gold = "#ffe3a0";
    /// <summary>
    /// The ground of the framed panels, the emoji picker, the snapshot and the page tabs. The last
    /// two of the eight digits are the opacity: f4 is 244 of 255, so the shade behind barely shows
    /// through.
    /// </summary>
    private const string Panel = "#161c2bf4";
    /// <summary>
    /// The darker ground laid over Panel where something scrolls or is typed: the lists, the emoji
    /// row and the chat's entry field. It is less opaque than Panel, cc being 204 of 255, and so
    /// takes some of its tone from it.
    /// </summary>
    private const string Well = "#0c101bcc";
    /// <summary>
    /// Used both for the entry line itself and for the footer height that Chat hands to ListPanel,
    /// so that the list gives way by as much as the line takes. The line spans 4 to 40 above the
    /// panel's bottom and the list begins at 8 + 36 = 44, which leaves a gap of 4.
    /// </summary>
    private const float EntryHeight = 36;

    // The journal's columns, from the middle of a 1280 by 720 layout, and the top under its header.
    private const float ChatLeft = -620,
        BagLeft = -214,
        SideLeft = 202,
        ColumnTop = 64,
        Margin = 20,
        SnapshotHeight = 320;

    /// <summary>
    /// The pictures' names are the link between the steps: Window refers to journal_snapshot.png
    /// and journal_herb.png as fixed text, so the first write and a thing named "herb" in
    /// ValleyThings.Things have to stay for the journal to find them.
    /// </summary>
    public void Generate(ArtFolder folder)
    {
        // 400 by 220 has nearly the proportion of the 386 by 212 frame in Snapshot (1.818 against
        // 1.821), so the picture is scaled down without visible stretching. Change both sizes
        // together.
        folder.Write(Bundle + "journal_snapshot.png", ValleyPainting.Dusk.Paint(400, 220).EncodePng());
        // The note takes the picture's full file name plus ".import", and marks it as a sprite,
        // which is how the Image components refer to it.
        folder.WriteJson(Bundle + "journal_snapshot.png.import", new { kind = "sprite" });
        // The name of a thing becomes part of its file name: "herb" gives
        // ui/ui_lists.bundle/journal_herb.png and the note journal_herb.png.import. Names
        // therefore have to be unique and fit for a path, as two equal ones would be written to
        // the same place.
        foreach ((string name, Func<Vector2, Color?> shape) in ValleyThings.Things)
        {
            folder.Write($"{Bundle}journal_{name}.png", ValleyThings.Paint(64, shape));
            folder.WriteJson($"{Bundle}journal_{name}.png.import", new { kind = "sprite" });
        }
        // The same pairing of picture and note as for the things, but with another folder and the
        // prefix skill_, so a skill and a thing may share a name without meeting.
        foreach ((string name, Func<Vector2, Color?> shape) in ValleyThings.Skills)
        {
            folder.Write($"{SkillBundle}skill_{name}.png", ValleyThings.Paint(64, shape));
            folder.WriteJson($"{SkillBundle}skill_{name}.png.import", new { kind = "sprite" });
        }
        folder.WriteJson(Bundle + "Journal.prefab", Window());
        // This one does not go through WindowRoot: its canvas has neither a scaler nor a
        // raycaster, so it takes no clicks from the valley beneath. Its sorting order of -5 puts
        // it under the journal, which has 60 and the same Camera mode.
        folder.WriteJson(Bundle + "CombatNumbers.prefab", Numbers());
        // Its Overlay canvas is drawn after the Camera ones, and the order 29990 ranks it among
        // other overlays.
        folder.WriteJson(Bundle + "OpeningFilm.prefab", OpeningFilm());
    }

    /// <summary>
    /// Describes a rectangle by pairs of x and y, with y upwards. The anchors are fractions of the
    /// parent. Where both anchors agree on an axis, the size is the real size; where they are
    /// apart, it is added to the span between them, so a negative size leaves a border. A title
    /// with anchors 0 and 1 across and a size of -28 is thus 28 narrower than its panel, whatever
    /// the panel's width.
    /// </summary>
    private static Dictionary<string, object?> Rect(
        float[] anchorMin,
        float[] anchorMax,
        float[] position,
        float[] size,
        float[]? pivot = null
    )
    {
        var rect = new Dictionary<string, object?>
        {
            ["$type"] = "RectTransform",
            ["anchorMin"] = anchorMin,
            ["anchorMax"] = anchorMax,
            ["anchoredPosition"] = position,
            ["sizeDelta"] = size,
        };
        // Without a pivot the key is left out, and the callers then count the position to the
        // rectangle's centre. The panel title shows it: 20 below the top with a height of 32, it
        // spans 4 to 36. Passing a pivot to such a call shifts the rectangle unless its position
        // is reworked as well.
        if (pivot is not null)
            rect["pivot"] = pivot;
        return rect;
    }

    /// <summary>
    /// Anchor and pivot are both the upper left corner, so x and y are the distances of the
    /// rectangle's own corner from its parent's. y is given downwards and negated here: TopLeft(4,
    /// 20, ...) is stored as 4, -20.
    /// </summary>
    private static Dictionary<string, object?> TopLeft(float x, float y, float width, float height) =>
        Rect([0, 1], [0, 1], [x, -y], [width, height], [0, 1]);

    /// <summary>
    /// Fills the parent but for a border. The inset counts twice because the size covers both
    /// sides: an inset of 6 in the 390 by 56 picker gives -12 and leaves 378 by 44, just the height
    /// of the picker's emoji buttons.
    /// </summary>
    private static Dictionary<string, object?> Stretch(float inset = 0) =>
        Rect([0, 0], [1, 1], [0, 0], [-2 * inset, -2 * inset]);

    private static Dictionary<string, object?> Component(string type, params (string Key, object? Value)[] values)
    {
        var component = new Dictionary<string, object?> { ["$type"] = type };
        // The indexer overwrites, so a repeated key keeps its last value instead of throwing, and
        // a key of "$type" would replace the component's type. A null value is still stored under
        // its key.
        foreach ((string key, object? value) in values)
            component[key] = value;
        return component;
    }

    /// <summary>
    /// An inner node of a prefab. The roots are built by hand instead, since they carry a layer as
    /// well. The rectangle goes first among the components, as it does throughout this class, and
    /// later children are drawn over earlier ones, so the order of an array is part of the layout.
    /// </summary>
    private static Dictionary<string, object?> Node(
        string name,
        object[] components,
        object[]? children = null,
        bool active = true
    )
    {
        var node = new Dictionary<string, object?> { ["name"] = name, ["components"] = components };
        if (children is not null)
            node["children"] = children;
        // Only a hidden node gets the key; leaving it out means shown. Tabs, the health bars and
        // the combat numbers start hidden this way and wait for the script.
        if (!active)
            node["active"] = false;
        return node;
    }

    /// <summary>
    /// A node with nothing but a rectangle and a line of text. It takes no hits, so that a click on
    /// a caption reaches the button or field around it, as with the label on Send or the name under
    /// a thing in the bag.
    /// </summary>
    private static object Text(
        string name,
        Dictionary<string, object?> rect,
        string text,
        int size,
        string color,
        string alignment = "MiddleLeft",
        string type = "Label"
    ) =>
        Node(
            name,
            [
                rect,
                Component(
                    type,
                    ("text", text),
                    ("fontSize", size),
                    ("color", color),
                    ("alignment", alignment),
                    ("takesHits", false)
                ),
            ]
        );

    /// <summary>
    /// A plain coloured area, an Image without a sprite. It takes hits by default because the nodes
    /// with a Button or a scroll view need a surface to be clicked or dragged on, and the journal's
    /// shade keeps clicks from what lies behind. Pass false for decoration on top of something
    /// clickable: the mark at the left edge of a quest row would otherwise swallow the clicks meant
    /// for the row.
    /// </summary>
    private static object Box(string color, bool hits = true) =>
        Component("Image", ("color", color), ("takesHits", hits));

    /// <summary>
    /// A framed panel with a title, and a vertical scroll view filling the rest, or all but a footer of the given
    /// height along its bottom.
    /// </summary>
    private static object ListPanel(
        string name,
        Dictionary<string, object?> rect,
        string title,
        object[] contentComponents,
        object[] templates,
        object? footer = null,
        float footerHeight = 0
    )
    {
        // Paths start at the prefab's root, whose own name is not in them: the chat's is
        // "./Chat/List/Viewport/Content". This holds only while the panel is a direct child of the
        // window and the nodes below keep their names. The list's numbers keep its top 48 below
        // the panel's top in either case: without a footer it ends 8 above the bottom, and a
        // footer of 36 makes it 36 shorter and moves its centre up by 18, so that only the lower
        // edge rises.
        string content = $"./{name}/List/Viewport/Content";
        return Node(
            name,
            [rect, Box(Panel)],
            [
                Text("Title", Rect([0, 1], [1, 1], [0, -20], [-28, 32]), title, 20, Gold),
                .. (footer is null ? Array.Empty<object>() : [footer]),
                Node(
                    "List",
                    [
                        Rect([0, 0], [1, 1], [0, -20 + footerHeight / 2], [-16, -56 - footerHeight]),
                        Box(Well),
                        Component(
                            "ScrollView",
                            ("horizontal", false),
                            ("movement", "Elastic"),
                            ("viewport", $"./{name}/List/Viewport"),
                            ("content", content)
                        ),
                    ],
                    [
                        Node(
                            "Viewport",
                            [Stretch(), Component("RectMask")],
                            [
                                Node(
                                    "Content",
                                    [Rect([0, 1], [1, 1], [0, 0], [0, 0], [0, 1]), .. contentComponents],
                                    [Node("Template", [TopLeft(0, 0, 0, 0)], templates)]
                                ),
                            ]
                        ),
                    ]
                ),
            ]
        );
    }

    /// <summary>
    /// A speech bubble under its speaker's name, as high as its lines and as wide as the journal narrows it to what it
    /// holds: a line of a few words is a small bubble. The other players' bubbles keep to the left, the player's own to
    /// the right, each under a name that keeps to the same side.
    /// </summary>
    private static object Bubble(int type, string side, float x, string color) =>
        Node(
            $"Template{type}",
            [TopLeft(0, 0, 340, 80)],
            [
                type == 2
                    ? Text(
                        "Name",
                        Rect([0, 1], [0, 1], [x + 280 - 6, 0], [200, 20], [1, 1]),
                        "",
                        14,
                        Gold,
                        "MiddleRight"
                    )
                    : Text("Name", TopLeft(x + 6, 0, 200, 20), "", 14, Gold),
                Node(
                    side,
                    [TopLeft(x, 20, 280, 80)],
                    [
                        Node(
                            "ChatMsgBg",
                            [
                                type == 2 ? Rect([1, 1], [1, 1], [0, 0], [280, 50], [1, 1]) : TopLeft(0, 0, 280, 50),
                                Box(color, hits: false),
                                Component(
                                    "VerticalLayout",
                                    (
                                        "padding",
                                        new
                                        {
                                            left = 12,
                                            right = 12,
                                            top = 8,
                                            bottom = 8,
                                        }
                                    ),
                                    ("spacing", 4),
                                    ("controlWidth", true),
                                    ("controlHeight", true)
                                ),
                                Component("SizeFitter", ("verticalFit", "PreferredSize")),
                            ],
                            [
                                Node(
                                    "ChatMsgText",
                                    [
                                        TopLeft(0, 0, 256, 24),
                                        Component(
                                            "BrioUI.AdvancedText",
                                            ("text", ""),
                                            ("fontSize", 18),
                                            ("color", Ink),
                                            ("alignment", "UpperLeft"),
                                            ("takesHits", true),
                                            ("s_setId", 1)
                                        ),
                                    ]
                                ),
                            ]
                        ),
                    ]
                ),
            ]
        );

    /// <summary>An endless row of lively emoji under the chat, which snaps to the one in its middle; a click sends one.</summary>
    private static object Picker() =>
        Node(
            "Picker",
            [Rect([0.5f, 0], [0.5f, 0], [ChatLeft, Margin], [390, 56], [0, 0]), Box(Panel)],
            [
                Node(
                    "Row",
                    [
                        Stretch(6),
                        Box(Well),
                        Component(
                            "LoopScrollView",
                            ("horizontal", true),
                            ("vertical", false),
                            ("movement", "Unrestricted"),
                            ("viewport", "./Picker/Row/Viewport"),
                            ("content", "./Picker/Row/Viewport/Content")
                        ),
                    ],
                    [
                        Node(
                            "Viewport",
                            [Stretch(), Component("RectMask")],
                            [
                                Node(
                                    "Content",
                                    [Rect([0, 0], [0, 1], [0, 0], [0, 0], [0, 0.5f])],
                                    [
                                        Node(
                                            "Template",
                                            [TopLeft(0, 0, 0, 0)],
                                            [
                                                Node(
                                                    "Template0",
                                                    [TopLeft(0, 0, 46, 44), Box("#27324a"), Component("Button")],
                                                    [
                                                        Node(
                                                            "Face",
                                                            [
                                                                Rect([0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [36, 36]),
                                                                Component(
                                                                    "BrioUI.AdvancedText",
                                                                    ("text", ""),
                                                                    ("fontSize", 30),
                                                                    ("color", "#ffffff"),
                                                                    ("takesHits", false),
                                                                    ("s_setId", 1),
                                                                    ("s_auto", true)
                                                                ),
                                                            ]
                                                        ),
                                                    ]
                                                ),
                                            ]
                                        ),
                                    ]
                                ),
                            ]
                        ),
                    ]
                ),
            ]
        );

    /// <summary>
    /// The panel hangs from the top and stretches with the height of the layout. At 1280 by 720 it
    /// starts 640 - 620 = 20 from the left edge, and is 720 - (64 + 20 + 66) = 570 high, which ends
    /// it 86 above the bottom. The 66 makes room for the picker, 56 high, and a gap of 10. Its
    /// width of 390 ends at -230, 16 short of the bag. The numbers of the templates count: Bubble
    /// puts type 2 on the right, so the player's own side goes with 2.
    /// </summary>
    private static object Chat() =>
        ListPanel(
            "Chat",
            Rect([0.5f, 0], [0.5f, 1], [ChatLeft, -ColumnTop], [390, -(ColumnTop + Margin + 66)], [0, 1]),
            "Valley chat",
            [],
            [
                Bubble(1, "Image-TaRen", 4, "#3f68b8e0"),
                Bubble(2, "Image-ZiJi", 56, "#4f9150e0"),
                Node(
                    "Template3",
                    [TopLeft(0, 0, 340, 28)],
                    [
                        Node(
                            "SystemBack",
                            [Stretch()],
                            [Text("Text", Rect([0.5f, 0], [0.5f, 1], [0, 0], [320, 0]), "", 15, Gold, "MiddleCenter")]
                        ),
                    ]
                ),
            ],
            ChatEntry(),
            EntryHeight
        );

    /// <summary>The line that the player types under the chat: Enter or the button sends it.</summary>
    private static object ChatEntry() =>
        Node(
            "Entry",
            [Rect([0, 0], [1, 0], [0, EntryHeight / 2 + 4], [-16, EntryHeight])],
            [
                Node(
                    "Field",
                    [
                        Rect([0, 0], [1, 1], [-42, 0], [-84, 0]),
                        Box(Well),
                        Component(
                            "InputField",
                            ("label", "./Chat/Entry/Field/Text"),
                            ("placeholder", "./Chat/Entry/Field/Hint"),
                            ("characterLimit", 120)
                        ),
                    ],
                    [
                        Text("Hint", Rect([0, 0], [1, 1], [0, 0], [-20, -4]), "Say something...", 15, "#8a93a8"),
                        Text("Text", Rect([0, 0], [1, 1], [0, 0], [-20, -4]), "", 15, Ink),
                    ]
                ),
                Node(
                    "Send",
                    [Rect([1, 0.5f], [1, 0.5f], [-37, 0], [74, EntryHeight]), Box("#3f68b8e0"), Component("Button")],
                    [Text("Label", Stretch(), "Send", 16, Ink, "MiddleCenter")]
                ),
            ]
        );

    /// <summary>What the traveller carries: a picture of each thing, its name under it and how many in its corner.</summary>
    private static object Bag() =>
        ListPanel(
            "Bag",
            Rect([0.5f, 0], [0.5f, 1], [BagLeft, -ColumnTop], [400, -(ColumnTop + Margin)], [0, 1]),
            "Bag",
            [Component("GameCommonListPreview", ("count", 4), ("borderX", 2), ("borderY", 2), ("IsVertical", true))],
            [
                Node(
                    "Template0",
                    [TopLeft(0, 0, 94, 112), Box("#27324a"), Component("Button")],
                    [
                        Node(
                            "Icon",
                            [
                                Rect([0.5f, 1], [0.5f, 1], [0, -10], [60, 60], [0.5f, 1]),
                                Component("Image", ("sprite", "journal_herb.png"), ("takesHits", false)),
                            ]
                        ),
                        Text(
                            "Count",
                            Rect([1, 1], [1, 1], [-6, -14], [40, 20], [1, 0.5f]),
                            "",
                            15,
                            Gold,
                            "MiddleRight"
                        ),
                        Text("Name", Rect([0, 0], [1, 0], [0, 20], [-6, 34]), "", 14, Ink, "MiddleCenter"),
                    ]
                ),
            ]
        );

    /// <summary>
    /// One level of the quest tree. The click area comes first, so that the rest is drawn over it,
    /// and it alone takes hits. "+" and "-" lie on the same spot, 12 to 32 from the left, so only
    /// one should be visible at a time. The title is stretched with an offset of 22 and a size of
    /// -56, which puts its left edge at 22 + 28 = 50, clear of the arrows, and its right edge 6
    /// inside the row: 50 to 394 in a row of 400.
    /// </summary>
    private static object QuestRow(int type, float width, float height, int titleSize, string color) =>
        Node(
            $"Template{type}",
            [TopLeft(0, 0, width, height)],
            [
                Node("Tree-ClickCheck", [Stretch(), Box(color), Component("Button")]),
                Node("Tree-ShowCheck", [Rect([0, 0], [0, 1], [3, 0], [6, -6]), Box("#f28a36", hits: false)]),
                Text(
                    "Tree-Arrowdown",
                    Rect([0, 0.5f], [0, 0.5f], [22, 0], [20, 20]),
                    "+",
                    titleSize,
                    Gold,
                    "MiddleCenter"
                ),
                Text(
                    "Tree-Arrowup",
                    Rect([0, 0.5f], [0, 0.5f], [22, 0], [20, 20]),
                    "-",
                    titleSize,
                    Gold,
                    "MiddleCenter"
                ),
                Text("Tree-Title", Rect([0, 0], [1, 1], [22, 0], [-56, 0]), "", titleSize, Ink),
            ]
        );

    /// <summary>
    /// The quest log takes the height that the fixed snapshot leaves. At 720 it is 720 - (64 + 320
    /// + 16 + 20) = 300 high and ends 364 below the top, 16 above the snapshot; a layout of 960
    /// makes it 540 high with the same gap. Rows of the second level are 378 wide, the 400 of the
    /// first less the tree's indent of 22, so both end at the same right edge. Change the three
    /// together.
    /// </summary>
    private static object Quests() =>
        ListPanel(
            "Quests",
            Rect(
                [0.5f, 0],
                [0.5f, 1],
                [SideLeft, -ColumnTop],
                [418, -(ColumnTop + SnapshotHeight + 16 + Margin)],
                [0, 1]
            ),
            "Quest log",
            [Component("BrioUI.Tree", ("HorizontalItemSpace", 22))],
            [QuestRow(0, 400, 34, 18, "#27324ae0"), QuestRow(1, 378, 44, 15, "#1c2438e0")]
        );

    /// <summary>
    /// A picture from the valley under the quest log, with its caption, framed close: on a taller screen the quest log
    /// grows, and no gap opens round the picture.
    /// </summary>
    private static object Snapshot() =>
        Node(
            "Snapshot",
            [Rect([0.5f, 0], [0.5f, 0], [SideLeft, Margin], [418, SnapshotHeight], [0, 0]), Box(Panel)],
            [
                Text("Title", Rect([0, 1], [1, 1], [0, -20], [-28, 32]), "Snapshot", 20, Gold),
                Node(
                    "Photo",
                    [
                        Rect([0.5f, 0.5f], [0.5f, 0.5f], [0, -2], [386, 212]),
                        Component("Image", ("sprite", "journal_snapshot.png"), ("takesHits", false)),
                    ]
                ),
                Text(
                    "Caption",
                    Rect([0, 0], [1, 0], [0, 20], [-28, 24]),
                    "Dusk over the hills above Aldermere",
                    15,
                    Ink,
                    "MiddleCenter"
                ),
            ]
        );

    /// <summary>
    /// The opening before login: the film over the whole screen, above the loading panel, and a quiet hint that any
    /// click or key skips it.
    /// </summary>
    private static object OpeningFilm() =>
        WindowRoot(
            "OpeningFilm",
            "Overlay",
            29990,
            [
                Node("Black", [Stretch(), Box("#000000")]),
                Node("Screen", [Stretch(), Component("VideoDisplay")]),
                Text(
                    "Hint",
                    Rect([1, 0], [1, 0], [-170, 30], [300, 28]),
                    "Click or press a key to skip",
                    16,
                    Ink,
                    "MiddleRight"
                ),
            ]
        );

    /// <summary>A boar's health over its head, in a holder that the script puts there: a dark bar and its red fill.</summary>
    private static object HealthBar(int index) =>
        Node(
            $"Bar{index}",
            [Rect([0, 0], [0, 0], [0, 0], [0, 0])],
            [
                Node("Back", [Rect([0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [80, 12]), Box("#161c2bdd", hits: false)]),
                Node(
                    "Fill",
                    [Rect([0.5f, 0.5f], [0.5f, 0.5f], [-37, 0], [74, 6], [0, 0.5f]), Box("#d8553c", hits: false)]
                ),
            ],
            active: false
        );

    /// <summary>
    /// Labels for the numbers over struck boars and the hurt hero, each in a holder that the script puts over its actor;
    /// under them, the boars' health bars. They belong to the valley, so they draw over the name plates and under the HUD,
    /// every window and the stories.
    /// </summary>
    private static object Numbers() =>
        new Dictionary<string, object?>
        {
            ["name"] = "CombatNumbers",
            ["layer"] = 5,
            ["components"] = new object[]
            {
                new Dictionary<string, object?> { ["$type"] = "RectTransform" },
                Component("Canvas", ("mode", "Camera"), ("sortingOrder", -5)),
            },
            ["children"] = Enumerable
                .Range(0, 4)
                .Select(HealthBar)
                .Concat(
                    Enumerable
                        .Range(0, 12)
                        .Select(i =>
                            Node(
                                $"Spot{i}",
                                [Rect([0, 0], [0, 0], [0, 0], [0, 0])],
                                [
                                    Node(
                                        "Number",
                                        [
                                            Rect([0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [240, 60]),
                                            Component(
                                                "Label",
                                                ("text", ""),
                                                ("fontSize", 34),
                                                ("color", "#ffffff"),
                                                ("alignment", "MiddleCenter"),
                                                ("takesHits", false),
                                                ("fontStyle", "Bold")
                                            ),
                                            Component(
                                                "Outline",
                                                ("effectColor", "#161c2bee"),
                                                ("effectDistance", new[] { 2, -2 })
                                            ),
                                        ],
                                        active: false
                                    ),
                                ]
                            )
                        )
                )
                .ToArray(),
        };

    /// <summary>
    /// "Expand" keeps the layout at least 1280 by 720, which the columns need, as they reach 620 to
    /// either side of the middle. A 1024 by 768 screen is scaled by 0.8 and gets 1280 by 960;
    /// matching the height alone would give it a width of 960 and cut the outer columns. The shade
    /// comes first to lie behind the rest. The heading is centred at -420 and the hint at 420, both
    /// 400 wide, so they line up with the outer edges of the columns. The panels have to stay
    /// direct children here because of their paths.
    /// </summary>
    private static object Window() =>
        WindowRoot(
            "Journal",
            "Camera",
            60,
            [
                Node("Shade", [Stretch(), Box("#0b0f1ae6")]),
                Text("Heading", Rect([0.5f, 1], [0.5f, 1], [ChatLeft + 200, -34], [400, 40]), "Journal", 28, Gold),
                Text(
                    "Hint",
                    Rect([0.5f, 1], [0.5f, 1], [-ChatLeft - 200, -34], [400, 40]),
                    "J: close the journal",
                    15,
                    Ink,
                    "MiddleRight"
                ),
                Tabs(),
                Chat(),
                Picker(),
                Bag(),
                Quests(),
                Snapshot(),
            ],
            "Expand"
        );

    /// <summary>
    /// On a screen too small for the three columns, the journal shows one page at a time, and these turn between
    /// them; the gold mark is under the page shown. Hidden until the script lays a page out.
    /// </summary>
    private static object Tabs() =>
        Node(
            "Tabs",
            [Rect([0.5f, 1], [0.5f, 1], [0, -(ColumnTop + 22)], [418, 44])],
            new[] { ("ToBag", "Bag"), ("ToQuests", "Quest log"), ("ToChat", "Chat"), ("ToSnapshot", "Snapshot") }
                .Select(
                    (tab, i) =>
                        Node(
                            tab.Item1,
                            [Rect([i / 4f, 0], [(i + 1) / 4f, 1], [0, 0], [-6, 0]), Box(Panel), Component("Button")],
                            [
                                Text(
                                    "Label",
                                    Rect([0, 0], [1, 1], [0, 2], [-4, -4]),
                                    tab.Item2,
                                    18,
                                    Ink,
                                    "MiddleCenter"
                                ),
                                Node("Mark", [Rect([0, 0], [1, 0], [0, 2], [-16, 4]), Box(Gold, hits: false)]),
                            ]
                        )
                )
                .ToArray(),
            active: false
        );

    /// <summary>A window's root: a canvas of its own, scaled from 1280 x 720, that takes clicks.</summary>
    private static object WindowRoot(
        string name,
        string mode,
        int sortingOrder,
        object[] children,
        string match = "WidthOrHeight"
    ) =>
        new Dictionary<string, object?>
        {
            ["name"] = name,
            ["layer"] = 5,
            ["components"] = new object[]
            {
                new Dictionary<string, object?> { ["$type"] = "RectTransform" },
                Component("Canvas", ("mode", mode), ("sortingOrder", sortingOrder)),
                Component(
                    "CanvasScaler",
                    ("mode", "ScaleWithScreenSize"),
                    ("referenceResolution", new[] { 1280, 720 }),
                    ("match", match),
                    ("matchWeight", 1)
                ),
                Component("CustomGraphicRaycaster"),
            },
            ["children"] = children,
        };
}
