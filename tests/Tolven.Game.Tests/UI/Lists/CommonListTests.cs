/*
 * Checks the common list made for scripts, which shows many records through a few copies of its
 * templates. MakeList builds a 300 by 400 scroll view, then runs a script that makes the list and
 * keeps bound, a table from record id to view, current through bind and unbind callbacks. Tests
 * change the list by script, let frames pass so that the views catch up, then compare Shown, the
 * content's size and offset, or the children's names. Record ids count from 1, while the numbers
 * in view names count from 0.
 */
namespace KelGame.Tests;

public sealed class CommonListTests : WidgetTest
{
    private static readonly Rect Frame = new(100, 100, 300, 400);

    private RectTransform Content { get; set; } = null!;
    private ScrollView View { get; set; } = null!;

    /// <summary>A vertical list in a 300 by 400 viewport, whose templates are rows of the given heights.</summary>
    private void MakeList(float contentPivotY = 1, params float[] heights)
    {
        View = Widgets.MakeScrollable<LoopScrollView>(Canvas.Box(Frame, Widgets.Well), 400);
        View.Name = "Bag";
        Content = View.Content!;
        Content.Name = "Content";
        // A pivot of 1 leaves the content as it was made. Another value anchors it to the
        // viewport's bottom edge, stretched across the width and 400 high, before the script makes
        // the list.
        if (contentPivotY != 1)
        {
            Content.Pivot = new Vector2(0.5f, contentPivotY);
            Content.Place(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 400));
        }
        var holder = new SceneObject("Template", Content).AddComponent<RectTransform>();
        for (int i = 0; i < heights.Length; i++)
        {
            // Scripts choose a template by the number at the end of its name, so the order of the
            // heights decides which type has which height.
            RectTransform row = holder.Box(null, Widgets.Face, $"Template{i}").RectTransform;
            row.Pivot = new Vector2(0, 1);
            row.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, heights[i]));
        }
        Run(
            """
            list = Make.MakeGameCommonList(window, "Bag/Viewport/Content")
            bound = {}
            list:SetUICreateListener(function(ui)
                ui._Bind = function(id, type) bound[id] = ui end
                ui._Unbind = function(id, type) bound[id] = nil end
            end)
            function shown()
                local ids = {}
                for id in pairs(bound) do ids[#ids + 1] = id end
                table.sort(ids)
                return table.concat(ids, " ")
            end
            """
        );
    }

    private string Shown() => Eval<string>("shown()")!;

    [Fact]
    public void Five_hundred_records_scroll_under_a_drag_with_the_same_views()
    {
        MakeList(1, 40);
        Run("list:AddItem(0, 500)");
        Step(3);
        Assert.Equal("1 2 3 4 5 6 7 8 9 10", Shown());
        int views = Eval<int>("list:GetItemUICount()");
        int copies = Content.ChildCount;

        Drag(new Vector2(250, 150), new Vector2(250, 450));
        StepSeconds(4);
        float top = Content.AnchoredPosition.Y;
        // An offset of 1000 gives 1000 / 40 + 1 = 26 as the first record in view, and its view is
        // named template_now_0_25.
        int first = (int)(top / 40) + 1;
        Assert.InRange(top, 200, 500 * 40 - 400);
        Assert.StartsWith($"{first} {first + 1} ", Shown());
        // Ten rows of 40 fill the viewport exactly. When the offset cuts a row at the top, another
        // shows at the bottom, so one more view is allowed.
        Assert.InRange(Eval<int>("list:GetItemUICount()"), views, views + 1);
        Assert.InRange(Content.ChildCount, copies, copies + 1);
        Assert.Equal(500 * 40, Content.Rect.Height);

        // Each shown view sits at its record's place, and is named after it.
        Transform row = Content.Children.ToArray().First(child => child.Name == $"template_now_0_{first - 1}");
        Assert.Equal(-(first - 1) * 40, ((RectTransform)row).AnchoredPosition.Y);
    }

    [Fact]
    public void Records_keep_their_ids_in_order_through_changes()
    {
        MakeList(1, 40, 60);
        // The six adds have types 1 0 1 0 1 0, and the limit of 5 leaves 0 1 0 1 0. Raising the
        // limit first makes room for both inserts, giving 1 0 1 0 1 0 0. Removing the third leaves
        // 1 0 0 1 0 0, so heights 60 40 40 60 40 40, and removing 99 changes nothing.
        Run(
            """
            list:SetMaxItemsCount(5)
            for i = 1, 6 do list:AddItem(i % 2) end
            assert(list:GetItemDataCount() == 5)
            list:SetMaxItemsCount(10)
            list:InsertItem(1, 1)
            list:InsertItem(0, list:GetItemDataCount() + 1)
            list:RemoveItem(3)
            list:RemoveItem(99)
            """
        );
        Assert.Equal(-1, Eval<int>("list:AddItem(7)"));
        Assert.Equal(-1, Eval<int>("list:AddItemWithHeight(12, 5)"));
        Assert.Contains(Logged, entry => entry.Text.Contains("需要的模板类型7在当前层级下不存在。"));
        Assert.Contains(Logged, entry => entry.Text.Contains("Bag"));
        Step(3);

        // The first of the six fell out; then one went in at the head, one at the end, and the third went.
        Assert.Equal("1 2 3 4 5 6", Shown());
        Assert.Equal(
            [60f, 40, 40, 60, 40, 40],
            [.. Enumerable.Range(1, 6).Select(id => Eval<float>($"list:GetItemSize({id}, false)"))]
        );
        // An insert one past the end is accepted, as above, so six records allow positions up to 7
        // and 9 raises an error.
        Assert.Contains("outside", ErrorOf("list:InsertItem(0, 9)"));
    }

    /// <summary>
    /// Three to a row, the first row is as deep as its 30 high item, so the fourth item starts at
    /// 30 and the total is 30 + 10 = 40. A count of 0 keeps the items in one row. With pivot 0 the
    /// records run upwards from the bottom: the first, 10 high, lies at 60 of 70.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "0,0 300,0 600,0 0,30", 40)]
    [InlineData(1, 0, "0,0 300,0 600,0 900,0", 30)]
    [InlineData(0, 1, "0,60 0,30 0,10 0,0", 70)]
    public void Rows_are_as_deep_as_their_deepest_item(float pivotY, int perRow, string places, float total)
    {
        MakeList(pivotY, 10, 30, 20);
        Run($"list:SetOneRowOrColCount({perRow}) list:AddItem(0) list:AddItem(1) list:AddItem(2) list:AddItem(0)");
        Step(3);

        int[] types = [0, 1, 2, 0];
        string Place(int i)
        {
            var view = (RectTransform)
                Content.Children.ToArray().Single(child => child.Name == $"template_now_{types[i]}_{i}");
            return $"{view.AnchoredPosition.X},{-view.AnchoredPosition.Y}";
        }
        Assert.Equal(places, string.Join(' ', Enumerable.Range(0, 4).Select(Place)));
        Assert.Equal(total, Content.Rect.Height);
    }

    [Fact]
    public void Cleared_views_come_back_when_the_list_runs_again()
    {
        MakeList(1, 40);
        Run("list:AddItem(0, 20)");
        Step(3);
        // Emptying bound by hand means that a view has to be bound anew after the clear to be
        // counted. The 20 records themselves outlast ClearItem, as the list shows them again
        // below.
        Run("list:ClearItem() bound = {}");
        Step(3);
        Assert.Equal(("", 0), (Shown(), Eval<int>("list:GetItemUICount()")));

        Run("list:BeginUpdate() list:ForceUpdate()");
        Step(3);
        Assert.Equal("1 2 3 4 5 6 7 8 9 10", Shown());
    }

    [Fact]
    public void A_move_reaches_its_item_and_ends_once_unless_the_list_goes_first()
    {
        MakeList(1, 40);
        Run(
            """
            list:AddItem(0, 100)
            ended = 0
            list:MoveToItem(50, -1, 2000, function() ended = ended + 1 end)
            """
        );
        StepSeconds(2);
        Assert.Equal((1, 49 * 40f), (Eval<int>("ended"), Content.AnchoredPosition.Y));

        // A jump stops a running move; disposing stops one without calling its end.
        Run("list:MoveToItem(90, -1, 500, function() ended = ended + 10 end) list:MoveToItem(1)");
        StepSeconds(2);
        // The end of the interrupted move would have added 10, so a count still at 1 shows that it
        // did not run.
        Assert.Equal((1, 0f), (Eval<int>("ended"), Content.AnchoredPosition.Y));

        Run("list:MoveToItem(90, -1, 500, function() ended = ended + 10 end)");
        Step(3);
        float stopped = Content.AnchoredPosition.Y;
        Run("list:Dispose()");
        StepSeconds(2);
        Assert.Equal((1, stopped), (Eval<int>("ended"), Content.AnchoredPosition.Y));
        // Record 90 starts at 89 * 40 = 3560, so a value in this range shows that the move had
        // begun and was far from done when the list was disposed.
        Assert.InRange(stopped, 1, 1000);
    }

    [Fact]
    public void An_endless_list_rotates_without_moving_what_is_in_view()
    {
        MakeList(1, 40);
        Run(
            """
            list:AddItem(0, 20)
            list:SetAutoAlgin(true, -1, function(origin, id) aligned = origin end)
            """
        );
        Step(3);
        Run("list:MoveToItem(4, -1)");
        Step(3);
        string before = Shown();
        float firstShown = Content.AnchoredPosition.Y;

        // Record 4 at the top means an offset of 120. Moving the last three records to the head
        // pushes the rest down by 120 and the offset grows by as much, so the same views stay in
        // sight. Place 1 then holds record 18 and place 4 holds record 1.
        Run("list:InsertLoopItem(0, true, 0, 3)");
        Step(3);
        Assert.Equal(firstShown + 3 * 40, Content.AnchoredPosition.Y);
        Assert.Equal(before, Shown());
        Assert.Equal((1, 18), (Eval<int>("list:GetOriginItemId(4)"), Eval<int>("list:GetOriginItemId(1)")));

        // Aligning to the start reports the view that starts last, which callers expect.
        Assert.Equal(13, Eval<int>("aligned"));

        Run("list:InsertLoopItem(0, true, 0, 0)");
        Assert.Contains(Logged, entry => entry.Text.Contains("模板类型0交换数量为0，无法交换位置。"));
    }
}
