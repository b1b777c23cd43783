namespace Tolven.SampleArt;

/// <summary>
/// The valley journal: chat, the bag, the quest log, the skill wheel with its cool-downs, and a snapshot to put a sticker
/// on; and the opening film's screen before login. Laid out by code, since its lists repeat the same shapes.
/// </summary>
internal sealed class JournalWindow : IArtSet
{
    private const string Bundle = "ui/ui_lists.bundle/";
    private const string Ink = "#f2e6cb";
    private const string Gold = "#ffe3a0";
    private const string Panel = "#161c2bf4";
    private const string Well = "#0c101bcc";
    private const float EntryHeight = 36;

    // The wheel's centre on a 1280 by 720 screen, from its lower left corner.
    private static readonly float[] WheelCentre = [610, 120];

    public void Generate(ArtFolder folder)
    {
        folder.Write(Bundle + "journal_snapshot.png", ValleyPainting.Dusk.Paint(400, 220).EncodePng());
        folder.Write(Bundle + "journal_sticker.png", Picture.Paint(96, Sticker));
        folder.Write(
            Bundle + "journal_ring.png",
            Picture.Paint(64, at => at.Length < 0.95f ? Color.White : Color.Clear)
        );
        folder.WriteJson(Bundle + "journal_sticker.png.import", new { kind = "sprite" });
        folder.WriteJson(Bundle + "journal_snapshot.png.import", new { kind = "sprite" });
        foreach ((string name, Color color) in Things)
        {
            folder.Write($"{Bundle}journal_{name}.png", Picture.Paint(48, at => Thing(at, color)));
            folder.WriteJson($"{Bundle}journal_{name}.png.import", new { kind = "sprite" });
        }
        folder.WriteJson(Bundle + "Journal.prefab", Window());
        folder.WriteJson(Bundle + "CombatNumbers.prefab", Numbers());
        folder.WriteJson(Bundle + "OpeningFilm.prefab", OpeningFilm());
    }

    private static readonly (string Name, Color Color)[] Things =
    [
        ("herb", Palette.Leaf),
        ("tusk", Palette.Plaster),
        ("coin", Palette.Gold),
        ("gem", Palette.Royal),
        ("ember", Palette.Ember),
    ];

    /// <summary>A round token lit from the upper left.</summary>
    private static Color Thing(Vector2 at, Color color)
    {
        float radius = at.Length;
        float light = 0.35f * (at.Y - at.X);
        Color lit = Color.Lerp(color, light > 0 ? Color.White : Color.Black, MathF.Abs(light));
        return radius < 0.8f ? lit
            : radius < 0.88f ? Palette.Slate
            : Color.Clear;
    }

    /// <summary>A gold star with a dark rim.</summary>
    private static Color Sticker(Vector2 at)
    {
        float angle = MathF.Atan2(at.Y, at.X) - MathF.PI / 2;
        float reach = 0.62f + 0.3f * MathF.Cos(5 * angle);
        float length = at.Length;
        return length < reach - 0.08f ? Palette.Gold
            : length < reach ? Palette.Wood
            : Color.Clear;
    }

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
        if (pivot is not null)
            rect["pivot"] = pivot;
        return rect;
    }

    private static Dictionary<string, object?> TopLeft(float x, float y, float width, float height) =>
        Rect([0, 1], [0, 1], [x, -y], [width, height], [0, 1]);

    private static Dictionary<string, object?> Stretch(float inset = 0) =>
        Rect([0, 0], [1, 1], [0, 0], [-2 * inset, -2 * inset]);

    private static Dictionary<string, object?> Component(string type, params (string Key, object? Value)[] values)
    {
        var component = new Dictionary<string, object?> { ["$type"] = type };
        foreach ((string key, object? value) in values)
            component[key] = value;
        return component;
    }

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
        if (!active)
            node["active"] = false;
        return node;
    }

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
    /// A speech bubble under its speaker's name. Its text is never shorter than the text room that the chat counts on,
    /// so every bubble ends the same distance above the next.
    /// </summary>
    private static object Bubble(int type, string side, float x, string color) =>
        Node(
            $"Template{type}",
            [TopLeft(0, 0, 340, 80)],
            [
                Text("Name", TopLeft(x + 6, 0, 200, 20), "", 14, Gold),
                Node(
                    side,
                    [TopLeft(x, 20, 280, 80)],
                    [
                        Node(
                            "ChatMsgBg",
                            [
                                TopLeft(0, 0, 280, 50),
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
                                        Component("LayoutElement", ("minHeight", 40.73f)),
                                    ]
                                ),
                            ]
                        ),
                    ]
                ),
            ]
        );

    /// <summary>An endless row of lively emoji under the chat, which snaps to the one in its middle.</summary>
    private static object Picker() =>
        Node(
            "Picker",
            [Rect([0, 1], [0, 1], [20, -460], [380, 56], [0, 1]), Box(Panel)],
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
                                                    [TopLeft(0, 0, 46, 44), Box("#27324a")],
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

    private static object Chat() =>
        ListPanel(
            "Chat",
            TopLeft(20, 20, 380, 430),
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

    private static object Bag() =>
        ListPanel(
            "Bag",
            TopLeft(420, 20, 380, 430),
            "Bag",
            [Component("GameCommonListPreview", ("count", 5), ("borderX", 2), ("borderY", 2), ("IsVertical", true))],
            [
                Node(
                    "Template0",
                    [TopLeft(0, 0, 68, 68), Box("#27324a"), Component("Button")],
                    [
                        Node(
                            "Icon",
                            [
                                Rect([0.5f, 0.5f], [0.5f, 0.5f], [0, 4], [44, 44]),
                                Component("Image", ("sprite", "journal_herb.png"), ("takesHits", false)),
                            ]
                        ),
                        Text("Count", Rect([1, 0], [1, 0], [-6, 10], [40, 18], [1, 0.5f]), "", 13, Ink, "MiddleRight"),
                    ]
                ),
            ]
        );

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

    private static object Quests() =>
        ListPanel(
            "Quests",
            Rect([1, 1], [1, 1], [-20, -20], [440, 270], [1, 1]),
            "Quest log",
            [Component("BrioUI.Tree", ("HorizontalItemSpace", 22))],
            [QuestRow(0, 404, 34, 18, "#27324ae0"), QuestRow(1, 380, 28, 15, "#1c2438e0")]
        );

    private static object Snapshot()
    {
        const string Item = "./Snapshot/Photo/Template";
        object Handle(string name, string label) =>
            Node(
                name,
                [Rect([0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [26, 26]), Box("#f2e6cb"), Component("Button")],
                [Text("Label", Stretch(), label, 15, "#161c2b", "MiddleCenter")]
            );
        return Node(
            "Snapshot",
            [Rect([1, 1], [1, 1], [-20, -310], [440, 270], [1, 1]), Box(Panel)],
            [
                Text("Title", Rect([0, 1], [1, 1], [0, -20], [-28, 32]), "Snapshot", 20, Gold),
                Node(
                    "Photo",
                    [
                        Rect([0.5f, 0], [0.5f, 0], [0, 124], [400, 220]),
                        Component("Image", ("sprite", "journal_snapshot.png")),
                    ],
                    [
                        Node(
                            "Template",
                            [
                                Stretch(),
                                Component(
                                    "BrioUI.PhotoEditItem",
                                    ("close", $"{Item}/Picture/Border/Close:Button"),
                                    ("rotate", $"{Item}/Picture/Border/Rotate:Button"),
                                    ("scale", $"{Item}/Picture/Border/Scale:Button"),
                                    ("image", $"{Item}/Picture:Image"),
                                    ("border", $"{Item}/Picture/Border:Image")
                                ),
                            ],
                            [
                                Node(
                                    "Picture",
                                    [
                                        Rect([0.5f, 0.5f], [0.5f, 0.5f], [60, 10], [80, 80]),
                                        Component("Image", ("sprite", "journal_sticker.png")),
                                    ],
                                    [
                                        Node(
                                            "Border",
                                            [
                                                Rect([0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 100]),
                                                Box("#f2e6cb40", hits: false),
                                            ],
                                            [Handle("Close", "x"), Handle("Rotate", "r"), Handle("Scale", "s")]
                                        ),
                                    ]
                                ),
                            ],
                            active: false
                        ),
                    ]
                ),
            ]
        );
    }

    private static object SkillButton(int index, float angle) =>
        Node(
            $"Skill{index}",
            [
                Rect(
                    [0.5f, 0.5f],
                    [0.5f, 0.5f],
                    [92 * MathF.Cos(angle * MathF.PI / 180), 92 * MathF.Sin(angle * MathF.PI / 180)],
                    [56, 56]
                ),
                Component("CanvasGroup"),
                Box("#27324a"),
                Component("Button"),
            ],
            [
                Node(
                    "Icon",
                    [
                        Rect([0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [36, 36]),
                        Component(
                            "Image",
                            ("sprite", index < 4 ? "journal_ember.png" : "journal_gem.png"),
                            ("takesHits", false)
                        ),
                    ]
                ),
                Node(
                    "Cooldown",
                    [
                        Stretch(),
                        Component(
                            "UICircle",
                            ("fill", false),
                            ("thickness", 6),
                            ("progress", 1f),
                            ("baseColor", "#00000000"),
                            ("progressColor", "#f0c257"),
                            ("takesHits", false)
                        ),
                    ]
                ),
            ]
        );

    /// <summary>The wheel reads its centre from its border's place as counted from the screen's right edge.</summary>
    private static object Wheel()
    {
        float[] centre = [WheelCentre[0], WheelCentre[1]];
        float[] layer = [centre[0], centre[1]];
        object Layer(string name, int first) =>
            Node(
                name,
                [Rect([0, 0], [0, 0], layer, [0, 0])],
                [.. Enumerable.Range(first, 4).Select(i => SkillButton(i, 36 + 36 * (i - first)))]
            );
        return Node(
            "Wheel",
            [
                Rect([0, 0], [0, 0], [0, 0], [0, 0], [0, 0]),
                Component(
                    "BrioUI.SweepSkillGroup",
                    ("border", "./Wheel/Border:EmptyGraphic"),
                    ("rotateRoot1", "./Wheel/Layer1"),
                    ("rotateRoot2", "./Wheel/Layer2"),
                    (
                        "skillBtn",
                        Enumerable
                            .Range(0, 8)
                            .Select(i => $"./Wheel/Layer{(i < 4 ? 1 : 2)}/Skill{i}:CanvasGroup")
                            .ToArray()
                    ),
                    ("rotSpeed", 0.25f)
                ),
            ],
            [
                Node(
                    "Border",
                    [
                        Rect([0, 0], [0, 0], [1280 - centre[0], -centre[1]], [1400, 760]),
                        Component("EmptyGraphic", ("autoRegister", true)),
                    ]
                ),
                Node(
                    "Ring",
                    [
                        Rect([0, 0], [0, 0], layer, [232, 232]),
                        Component(
                            "UICircle",
                            ("fill", false),
                            ("thickness", 18),
                            ("progress", 0f),
                            ("baseColor", "#161c2bd8"),
                            ("takesHits", false)
                        ),
                    ]
                ),
                Layer("Layer1", 0),
                Layer("Layer2", 4),
            ]
        );
    }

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

    /// <summary>Labels for the numbers over struck boars, each in a holder that the script puts over its boar.</summary>
    private static object Numbers() =>
        new Dictionary<string, object?>
        {
            ["name"] = "CombatNumbers",
            ["layer"] = 5,
            ["components"] = new object[]
            {
                new Dictionary<string, object?> { ["$type"] = "RectTransform" },
                Component("Canvas", ("mode", "Overlay"), ("sortingOrder", 40)),
            },
            ["children"] = Enumerable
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
                .ToArray(),
        };

    private static object Window() =>
        WindowRoot(
            "Journal",
            "Camera",
            60,
            [
                Wheel(),
                Chat(),
                Picker(),
                Bag(),
                Quests(),
                Snapshot(),
                Text("Hint", Rect([0, 0], [0, 0], [170, 24], [300, 24]), "J: close the journal", 15, Ink),
            ]
        );

    /// <summary>A window's root: a canvas of its own, scaled from 1280 x 720, that takes clicks.</summary>
    private static object WindowRoot(string name, string mode, int sortingOrder, object[] children) =>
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
                    ("matchWeight", 1)
                ),
                Component("CustomGraphicRaycaster"),
            },
            ["children"] = children,
        };
}
