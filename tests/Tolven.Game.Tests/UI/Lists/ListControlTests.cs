/*
 * Checks four controls that work from templates: the raw item pool, the list view, the tree and
 * the sample focus list. Apart from the pool test, the tests build their content with NewContent,
 * put a settings component on it, and then make the control by script from a path that starts with
 * the name given. Scripts drive the control and keep what its callbacks report in globals that
 * Eval reads back. Layouts are read from the content's children or from the tree's mList.
 */
using BrioUI;

namespace KelGame.Tests;

public sealed class ListControlTests : WidgetTest
{
    private ScrollView View { get; set; } = null!;

    /// <summary>A vertical scroll view of 300 by 400 whose content holds the templates given.</summary>
    private RectTransform NewContent(string name, params (string Name, Vector2 Size)[] templates)
    {
        View = Widgets.MakeScrollable<ScrollView>(Canvas.Box(new Rect(100, 100, 300, 400), Widgets.Well), 0);
        View.Name = name;
        RectTransform content = View.Content!;
        // The script path for this list is Skills/Content, with no Viewport step, so the content
        // has to move up one level.
        if (name == "Skills")
        {
            // A simple list hangs straight below its scroll view.
            content.SetParent(View.Transform, keepWorldPose: false);
            View.Viewport = null;
        }
        content.Name = "Content";
        content.Pivot = new Vector2(0, 1);
        var holder = new SceneObject("Template", content).AddComponent<RectTransform>();
        foreach ((string template, Vector2 size) in templates)
        {
            RectTransform row = holder.Box(null, Widgets.Face, template).RectTransform;
            row.Pivot = new Vector2(0, 1);
            row.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, size);
        }
        return content;
    }

    [Fact]
    public void A_pool_keeps_two_viewports_of_its_smallest_template()
    {
        var viewport = new SceneObject("Viewport").AddComponent<RectTransform>();
        viewport.SizeDelta = new Vector2(800, 600);
        // The size is twice the viewport's area over the smallest template's area: 2 * 480000 /
        // 8000 = 120. The other two cases come to about 10.7 and 8, and both give 20 instead. The
        // 500 by 500 template has no part in the result.
        foreach (
            (Vector2 smallest, int size) in new[]
            {
                (new Vector2(100, 80), 120),
                (new Vector2(300, 300), 20),
                (new Vector2(400, 300), 20),
            }
        )
        {
            var templates = new SceneObject("Template").AddComponent<RectTransform>();
            templates.Child<RectTransform>(new Rect(0, 0, smallest.X, smallest.Y), "Small");
            templates.Child<RectTransform>(new Rect(0, 0, 500, 500), "Large");
            var pool = new GameGridRawItemPool(new SceneObject("pool_").Transform, templates);
            pool.Init(viewport);
            Assert.Equal(size, pool.PoolSize);
        }
    }

    [Fact]
    public void A_list_view_places_copies_only_near_the_view_and_reuses_them_by_uid()
    {
        RectTransform content = NewContent("Quests", ("Row", new Vector2(300, 50)));
        content.With<UIListBehaviour>().IsVert = true;
        // Ids start at 0 but Lua's # counts from 1, so a table filled for ids 0 to 12 has a length
        // of 12 and placed[0] is read separately.
        Run(
            """
            list = Make.MakeUIListView(window, "Quests/Viewport/Content")
            placed, detached = {}, {}
            list:SetUpdateListItemFunc(function(id, uid) placed[id] = uid end)
            list:SetDetachRawItemFunc(function(id) detached[#detached + 1] = id end)
            for i = 1, 100 do list:AddItem("Row") end
            list:OnShow(nil)
            """
        );
        StepSeconds(1);

        // The view shows 8 rows, and half a view more below is ready as well: ids 0 to 12.
        Assert.Equal("0 12 Row_UID_1", Eval<string>("table.concat({ 0, #placed, placed[0] }, ' ')"));
        Assert.Equal(0, Eval<int>("#detached"));
        Assert.Equal("Row_1", content.Children.ToArray().First(child => child.Name.StartsWith("Row_")).Name);

        // Rows are 50 high, so 2000 brings row 40 to the top of the view. Rows near the start then
        // lose their copies, which fills detached.
        Run("list:SetProperty(141, '2000')");
        StepSeconds(1);
        Assert.True(Eval<bool>("placed[40] ~= nil and #detached > 0"));
        Assert.Equal(2000, Eval<float>("list:GetProperty(141)"));
        Assert.Equal(new Vector2(300, 50), Eval<Vector2>("list:GetPropertyByParam(148, 'Row.ItemSize')"));
        Assert.Contains("Template Not Found ! Card", ErrorOf("list:AddItem('Card')"));

        // A refused template uses up no id; a refused position does, and that id is never given.
        Assert.Equal(100, Eval<int>("list:AddItem('Row')"));
        Assert.Contains("outside", ErrorOf("list:InsertItem(500, 'Row')"));
        // Ids follow the order of requests, not positions: 0 to 100 went to accepted rows and the
        // refused insert took 101, so this row gets 102 although it goes in at the front.
        Assert.Equal(102, Eval<int>("list:InsertItem(0, 'Row')"));
    }

    [Fact]
    public void A_tree_folds_lays_out_by_depth_and_marks_the_clicked_item()
    {
        RectTransform content = NewContent("Log", ("Template0", new Vector2(280, 40)));
        content.Find("Template/Template0")!.Child<Image>(new Rect(250, 10, 20, 20), "Tree-ShowCheck");
        Tree tree = content.With<Tree>();
        tree.HorizontalItemSpace = 20;
        Run(
            """
            log = Make.MakeTree(window, "Log/Viewport/Content")
            first = log:AddRoot(0, "Valley")
            second = log:AddRoot(0, "Mill")
            wolves = first:AddChild(0, "Wolves")
            first:AddChild(0, "Boars")
            first:AddChild(0, "Herbs")
            """
        );
        // The roots were added first, so they stand at indexes 0 and 1 and the children at 2 to 4.
        // A name holds the level, the parent's number and the item's number among its siblings.
        Assert.Equal(
            "Level1_Parent0_Id1 Level1_Parent0_Id2 Level2_Parent1_Id1 Level2_Parent1_Id2 Level2_Parent1_Id3",
            string.Join(' ', tree.mList.Select(item => item.Data.Name))
        );

        Run("first:OnClickCheckbox()");
        // The array copy keeps these indexes usable for the checks that follow, whatever happens
        // to mList.
        TreeItem[] items = [.. tree.mList];
        // Read from top to bottom: Valley, its three children, then Mill. A child stands 20
        // further right and a row takes 40, so Mill lands at -160 and the five rows make 200.
        Assert.Equal(
            "0,0 20,-40 20,-80 20,-120 0,-160",
            string.Join(
                ' ',
                new[] { 0, 2, 3, 4, 1 }.Select(i =>
                    $"{items[i].Transform.LocalPosition.X},{items[i].Transform.LocalPosition.Y}"
                )
            )
        );
        Assert.Equal(200, content.SizeDelta.Y);
        // Clicking a root marks its first child too, at index 2.
        Assert.Equal("1 0 1 0 0", string.Join(' ', items.Select(item => item.GetChecked() ? 1 : 0)));

        // A click on a child marks it and its parent only; folding the root hides its children.
        Run("log:ClearCheckState() wolves:OnClickCheckbox() first:SetExpand(false) log:Refresh()");
        Assert.Equal((true, true, false), (items[0].GetChecked(), items[2].GetChecked(), items[3].GetChecked()));
        // A hidden child has its Y set to 1000. Mill moves up to -40, and the two roots left in
        // sight make 2 * 40 = 80.
        Assert.Equal((1000f, -40f, 80f), (items[2].Data.Y, items[1].Transform.LocalPosition.Y, content.SizeDelta.Y));

        Run("log:RemoveChild(first)");
        // Removing a root takes its three children out of mList with it.
        Assert.Equal(["Level1_Parent0_Id2"], tree.mList.Select(item => item.Data.Name));
    }

    [Fact]
    public void A_sample_list_orders_its_items_and_tracks_the_one_at_its_start()
    {
        RectTransform content = NewContent("Skills", ("Icon", new Vector2(300, 100)), ("Card", new Vector2(300, 100)));
        UIListBehaviour settings = content.With<UIListBehaviour>();
        (settings.IsVert, settings.ItemSize) = (true, new Vector2(300, 100));
        // Names carry the order of creation, positions follow sortOrder: 5, 1 and 3 put the second
        // item first, then the third, then the first, and the later cards with 11 to 17 come after
        // them. focus starts at -1, which is no item's index, so another value shows that the
        // callback ran.
        Run(
            """
            skills = Make.MakeUISampleFocusList(window, "Skills/Content")
            local a, b, c = skills:CreateItem("Icon"), skills:CreateItem("Icon"), skills:CreateItem("Card")
            a.sortOrder, b.sortOrder, c.sortOrder = 5, 1, 3
            for i = 1, 7 do skills:CreateItem("Card").sortOrder = 10 + i end
            assert(skills:CreateItem("Sword") == nil)
            skills:Reposition()
            focus = -1
            skills:SetFocusItemIndex(0, function(index) focus = index end, nil)
            """
        );
        Assert.Equal(
            "Icon_2 Card_3 Icon_1",
            string.Join(
                ' ',
                content
                    .Children.ToArray()
                    .Where(child => child.Name != "Template")
                    .OrderByDescending(child => ((RectTransform)child).AnchoredPosition.Y)
                    .Take(3)
                    .Select(child => child.Name)
            )
        );

        // Let go between two items, the list eases onto the one at its start and reports it.
        Drag(new Vector2(250, 200), new Vector2(250, 370));
        StepSeconds(3);
        float settled = content.AnchoredPosition.Y;
        // The drag covers 170, which lies between two items. The list must come to rest on a
        // multiple of the item height, and that multiple is the index reported: 200 means item 2.
        Assert.Equal(Math.Round(settled / 100) * 100, settled, 0.05);
        Assert.Equal((int)Math.Round(settled / 100), Eval<int>("focus"));
        Assert.InRange(settled, 100, 300);

        // Ten items of 100 in a 400 high view let the offset go up to 600. Item 7 would need 700,
        // so the list stays where it is; item 6 needs exactly 600.
        Run("skills:DragMovePanelToItem(7)");
        StepSeconds(1);
        Assert.Equal(settled, content.AnchoredPosition.Y);
        Run("skills:DragMovePanelToItem(6)");
        StepSeconds(1);
        Assert.Equal(600, content.AnchoredPosition.Y, 1);
    }
}
