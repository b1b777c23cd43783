/*
 * Checks the chat list that scripts make, along with the cleaning of players' text and the bounded
 * message buffer. MakeChat builds a scroll view with three row templates, then runs a script that
 * makes the list and records in the table shown which copy displays which message id. Bind and
 * unbind callbacks keep that table current and Top reads positions from it, so a message needs a
 * copy before its place can be measured. Layout tests add messages by template type, let time
 * pass, then compare positions.
 */
using BrioUI;

namespace KelGame.Tests;

public sealed class ChatListTests : WidgetTest
{
    private const string Long =
        "今天的风很大，磨坊边的野猪又出来了，我们一起去看看吧。 The boars by the mill are out again!";

    public ChatListTests()
        : base(("ui.bundle/DongTai_Pippo.prefab", RichTextTests.Atlas))
    {
        ImageFont.Reset();
        // Waiting until the instance exists keeps a test body from starting before the font is
        // there.
        StepUntil(() => ImageFont.instance is not null);
    }

    private RectTransform Content { get; set; } = null!;

    /// <summary>Others' bubbles (1), one's own (2) and system lines (3) in a window 400 wide.</summary>
    private void MakeChat(bool withTemplates = true, float height = 300)
    {
        ScrollView view = Widgets.MakeScrollable<ScrollView>(
            Canvas.Box(new Rect(100, 0, 400, height), Widgets.Well),
            0
        );
        view.Name = "Chat";
        Content = view.Content!;
        // The other name leaves the list without the child it looks for, so the script gets nil
        // instead of a list; its check on chat lets the setup finish anyway.
        var holder = new SceneObject(withTemplates ? "Template" : "Templates", Content).AddComponent<RectTransform>();
        Bubble(holder, 1, "Image-TaRen");
        Bubble(holder, 2, "Image-ZiJi");
        RectTransform system = Row(holder, "Template3", 30);
        Label line = system.Child<RectTransform>(name: "SystemBack").Child<Label>(name: "Text");
        line.RectTransform.SizeDelta = new Vector2(360, 24);
        Run(
            """
            chat = Make.MakeGameChatList(window, "Chat/Viewport/Content")
            shown = {}
            if chat then
                chat:SetUICreateListener(function(type, name, ui)
                    ui._Bind = function(id) shown[id] = ui end
                    ui._Unbind = function(id) shown[id] = nil end
                end)
                chat:BeginUpdate()
            end
            """
        );
    }

    private static RectTransform Row(RectTransform holder, string name, float height)
    {
        RectTransform row = holder.Child<RectTransform>(name: name);
        // With pivot and anchors at the top left, a row's y is the distance of its top edge below
        // the parent's top, as a negative number.
        row.Pivot = new Vector2(0, 1);
        row.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(380, height));
        return row;
    }

    private static void Bubble(RectTransform holder, int type, string side)
    {
        RectTransform bubble = Row(holder, $"Template{type}", 80).Child<RectTransform>(name: side);
        bubble.SizeDelta = new Vector2(300, 80);
        VerticalLayout group = bubble.Child<VerticalLayout>(name: "ChatMsgBg");
        (group.Padding, group.Spacing) = (new Padding(10, 10, 8, 8), 4);
        AdvancedText text = group.Child<AdvancedText>(name: "ChatMsgText");
        (text.FontSize, text.RectTransform.SizeDelta) = (20, new Vector2(280, 40));
    }

    /// <summary>How far below the content's top the copy that shows a message stands.</summary>
    private float Top(int id) => Eval<float>($"-shown[{id}].curtrans.AnchoredPosition.y");

    [Fact]
    public void Bubbles_are_as_tall_as_their_wrapped_text_and_stack_without_gaps_or_overlap()
    {
        // The window is 600 high so that the four messages have copies at the same time, which Top
        // needs for the ids it reads.
        MakeChat(height: 600);
        Run(
            $"""
            chat:AddItem(1, "0Hello")
            chat:AddItem(2, "0{Long}")
            chat:AddItem(3, "The gate opens at dawn")
            chat:AddItem(1, "1{Long}")
            """
        );
        StepSeconds(0.3);

        float[] tops = [.. Enumerable.Range(1, 4).Select(Top)];
        // Rows stand 5 apart, so the distance between two tops less 5 is the height of the upper
        // row. Nothing follows the last row, so its height is the content's height less its top.
        float[] heights =
        [
            tops[1] - tops[0] - 5,
            tops[2] - tops[1] - 5,
            tops[3] - tops[2] - 5,
            Content.Rect.Height - tops[3],
        ];
        heights = [.. heights.Select(height => MathF.Round(height, 2))];
        Assert.Equal((0, 80, 30), (tops[0], heights[0], heights[2]));
        // Messages 2 and 4 hold the same long text, so the difference of 29 checked below is the
        // spacing of 4 and 25 for the voice bar.
        Assert.True(heights[1] > 100, $"a long message wraps to {heights[1]}");

        // A voice message is taller by the voice bar and the group's spacing.
        Assert.Equal(29, heights[3] - heights[1]);
    }

    [Fact]
    public void A_players_line_is_measured_as_the_letters_typed_whatever_sizes_or_breaks_it_holds()
    {
        MakeChat(height: 600);
        // The raw string hands \n to the script unchanged, and the script turns it into line
        // breaks inside the third message.
        Run(
            """
            chat:AddItem(1, "0Hello")
            chat:AddItem(1, "0<size=99999>Hello</size>")
            chat:AddItem(2, "0<quad size=2000 width=1 />\n\n\nHello")
            chat:AddItem(3, "The gate opens at dawn")
            """
        );
        StepSeconds(0.3);

        float[] tops = [.. Enumerable.Range(1, 4).Select(Top)];
        // A plain "Hello" takes the template's height of 80 and the tagged one comes out at 80 as
        // well, so the size tag has no effect on the layout.
        Assert.Equal((80f, 80f), (MathF.Round(tops[1] - tops[0] - 5, 2), MathF.Round(tops[2] - tops[1] - 5, 2)));
        Assert.InRange(tops[3] - tops[2] - 5, 0, 120);
    }

    /// <summary>
    /// A zero-width space after "&lt;" keeps the text from being read as a tag. The second
    /// assertion feeds the expected result back in: it must come out unchanged, with no further
    /// space added, so cleaning twice equals cleaning once.
    /// </summary>
    [Theory]
    [InlineData("<size=99999>big</size>", "<\u200Bsize=99999>big<\u200B/size>")]
    [InlineData("one\ntwo\tthree", "one two three")]
    [InlineData("<\u200Bb>", "<\u200Bb>")]
    [InlineData("plain", "plain")]
    [InlineData(null, "")]
    public void Another_players_text_keeps_its_tags_as_letters_and_its_breaks_as_spaces(string? text, string plain)
    {
        Assert.Equal(plain, PlayerText.Plain(text));
        Assert.Equal(plain, PlayerText.Plain(plain));
    }

    [Fact]
    public void Only_the_messages_in_view_have_copies_as_the_chat_scrolls()
    {
        // System rows are 30 high and 5 apart, so message n starts at (n - 1) * 35 and 40 of them
        // make 1395. The 300 high window then begins at 1095: message 31 ends at 1080 and is out,
        // message 32 ends at 1115 and is in.
        MakeChat();
        Run("for i = 1, 40 do chat:AddItem(3, 'line ' .. i) end");
        StepSeconds(0.3);

        // A chat opens at its newest end.
        Assert.True(Eval<bool>("shown[32] and shown[40] and not shown[31] and true"));

        Run("chat:MoveToItem(30, 1)");
        StepSeconds(0.3);
        // Message 30 starts at 29 * 35 = 1015, so the window ends at 1315. Message 38 starts at
        // 1295 and is in view, 39 starts at 1330 and is not, which leaves nine copies.
        Assert.Equal(30 * 35 - 35, Content.AnchoredPosition.Y);
        Assert.True(Eval<bool>("shown[30] and shown[38] and not shown[29] and not shown[39] and true"));
        Assert.Equal(9, Content.Children.ToArray().Count(child => child.Name.StartsWith("template3_")));
    }

    [Fact]
    public void A_full_buffer_drops_from_the_far_end()
    {
        var set = new ChatItemDataSet(3);
        ChatItemData[] made = [.. Enumerable.Range(1, 5).Select(id => new ChatItemData { itemid = id })];
        set.AddEnd(made[0]);
        set.AddEnd(made[1]);
        set.AddEnd(made[2]);
        set.AddEnd(made[3]);
        // A fourth entry added at the end pushes out id 1 at the start; id 5 added at the start
        // then pushes out id 4 at the end. Both have their alive flag cleared.
        Assert.Equal("2 3 4", Ids(set));
        set.AddStart(made[4]);
        Assert.Equal(("5 2 3", false, false), (Ids(set), made[0].alive, made[3].alive));
        Assert.Same(made[1], set.Remove(2));
        Assert.Equal(("5 3", -1), (Ids(set), set.Find(2, out _)));
        // Shrinking to one keeps the entry at the start, so 5 stays and 3 is dropped.
        set.ReSize(1);
        Assert.Equal(("5", false), (Ids(set), made[2].alive));

        static string Ids(ChatItemDataSet set) =>
            string.Join(' ', Enumerable.Range(0, set.Count).Select(i => set[i].itemid));
    }

    [Fact]
    public void A_chat_list_without_its_templates_is_logged_and_not_made()
    {
        MakeChat(withTemplates: false);
        Assert.True(Eval<bool>("chat == nil"));
        ExpectError("A chat list needs a child \"Template\"");
    }

    [Fact]
    public void Unknown_templates_add_nothing()
    {
        MakeChat();
        Assert.Equal(-1, Eval<int>("chat:AddItem(7, 'x')"));
        Assert.Equal(-1, Eval<int>("chat:AddItem(-1, 'x')"));
        // The first accepted message gets id 1, so the two refused ones used up no ids.
        Assert.Equal(1, Eval<int>("chat:AddItem(3, 'x')"));
    }
}
