namespace Tolven.Benchmarks;

/// <summary>
/// The valley journal's lists in the sample game's window: a scroll pass of the bag at 500 and at 5,000 records, a
/// hundred combat numbers in flight, and the chat of 50 messages scrolled: its frames and how often it measures.
/// </summary>
internal sealed class ListsSuite : ISuite
{
    private static readonly string[] Size = ["--size", "1280x720"];

    /// <summary>
    /// The scrolled chat's slowest frame against the slowest at rest gave 0.94 to 1.05 x at loads of 40 to 130, the
    /// slowest of some 120 frames a side, and a little over: a fifth more processor time in each scrolled frame gave
    /// 1.27 x.
    /// </summary>
    private const double ChatLimit = 1.1;

    /// <summary>
    /// The two sizes' scroll passes gave 0.94 to 1.06 x at loads of 40 to 120, and 1.15 to 1.21 x with a fifth more
    /// processor time in the larger's: a little over the first.
    /// </summary>
    private const double ScrollLimit = 1.14;

    private const string Measures =
        SampleGame.EnterTheValley
        + """
            local Journal = require "journal.Journal"
            local Make = UIComponentFactory
            Journal.Open()
            local lists = Host.WaitUntil(function() return Journal.Window() and Journal.Lists() end, "the journal")
            local bag, chat = lists.bag, lists.chat
            Host.WaitSeconds(1)

            -- A pass that finds the content moved binds only what came into view. The passes are timed on the
            -- process's processor clock, which no frame is drawn on meanwhile: the time that other processes take the
            -- processors from the game counts in neither size.
            local content = Host.Find("Bag/List/Viewport/Content").Transform
            local function pass(n)
                local began = os.clock()
                for i = 1, n do
                    content.AnchoredPosition = Vector2.New(0, 400 + (i % 40) * 53)
                    bag:Update()
                end
                return (os.clock() - began) / n
            end
            -- The bag holds its own places first: it is filled to 500, and to 5,000 by records that are taken off the
            -- end again.
            bag:SetMaxItemsCount(5000)
            local function hold(n)
                local count = bag:GetItemDataCount()
                if count < n then bag:AddItem(0, n - count) end
                for position = count, n + 1, -1 do bag:RemoveItem(position) end
                bag:ForceUpdate()
                assert(bag:GetItemDataCount() == n, ("the bag holds %d records"):format(n))
                pass(100)
            end
            -- The two sizes in turns, each after the same warm-up, so that a change of load slows both alike, and the
            -- medians of 21 samples compared. A pass takes some 3.5 µs: a sample of 2,000 is some 7 ms, which the
            -- clock's grain of a microsecond reads to three figures.
            local ROUNDS, PASSES = 21, 2000
            local small, large = {}, {}
            for round = 1, ROUNDS do
                hold(500)
                small[round] = pass(PASSES)
                hold(5000)
                large[round] = pass(PASSES)
            end
            local function median(times)
                table.sort(times)
                return times[(#times + 1) / 2]
            end
            print(("pass500 %.4f pass5000 %.4f"):format(median(small) * 1e6, median(large) * 1e6))

            -- A hundred numbers rising and fading at once, against the same frames without them, a few windows of each.
            -- The valley settles first: the arrival's story ends and gives the sky back to the day's weather, and each
            -- actor takes its detailed look at its first detail check, 3 s after it came.
            Host.WaitUntil(function() return not require("story.Stories").Shown() end, "the arrival's story")
            Host.WaitSeconds(4)
            local ROUNDS, FRAMES = 3, 20
            local function allocated(frames)
                local before = Host.AllocatedBytes
                Host.Wait(frames)
                return Host.AllocatedBytes - before
            end
            -- A window's worth more before the bare ones: the first of them still caught some 6 kB of the settling,
            -- which, taken from the labels' figure, would have hidden a cost of theirs of up to 100 B a frame.
            Host.Wait(10 + FRAMES)
            local bare = {}
            for round = 1, ROUNDS do
                Host.Wait(10)
                bare[round] = allocated(FRAMES) / FRAMES
            end
            require("journal.CombatNumbers").Show(require("world.World").Hero(), 1, 10)
            local holder = Host.Find("Spot0").Transform.Parent.SceneObject
            -- That one's flight ends before the hundred take off.
            Host.WaitSeconds(2.5)

            local numbers = Make.MakePanel(holder)
            local spot = numbers:LMakeLuaComponent("Spot0")
            local labels = {}
            for i = 1, 100 do
                local copy = spot:CloneUI(numbers, "Bench" .. i)
                copy.X, copy.Y = 100 + (i % 20) * 50, 200 + math.floor(i / 20) * 60
                labels[i] = Make.MakeLabelWithEffects(copy, "Number")
                labels[i].Text = tostring(100 + i)
            end
            -- One flight first: a label's first fade sets up what it keeps for the next (some 1.7 kB each), which the
            -- windows caught only when the frames ran slow enough to reach it.
            for _, label in ipairs(labels) do label:PlayEffect(0) end
            Host.WaitSeconds(2.5)
            local flying, relaid = {}, 0
            for round = 1, ROUNDS do
                for _, label in ipairs(labels) do label:PlayEffect(0) end
                Host.Wait(10)
                local laid = Host.TextLayouts(holder)
                flying[round] = allocated(FRAMES) / FRAMES
                -- Their fade changes only their alpha, to the end of their flight.
                Host.WaitSeconds(2)
                relaid = relaid + Host.TextLayouts(holder) - laid
            end
            -- Each window of theirs lies at the same point of a flight, so a cost of theirs shows in all of them; the
            -- medians leave out what the valley does once in one window and not in the others, such as a reconnect
            -- attempt, or a storm come in whose first strikes each build a bolt of some 200 kB.
            -- A cost of theirs in one window alone cannot be told from the valley's, so it fails nothing, but the worst
            -- window is reported beside the row.
            local worst = 0
            for _, bytes in ipairs(flying) do worst = math.max(worst, bytes) end
            local valley = median(bare)
            print(("labelbytes %.1f"):format(math.max(0, median(flying) - valley)))
            print(("labelworst %.1f"):format(math.max(0, worst - valley)))
            print(("labellayouts %d"):format(relaid))

            -- Fifty messages, then the chat scrolled up and down by drags.
            local measured = Host.ChatMeasures(chat)
            for i = 1, 50 do
                Journal.Hear("Brenna", ("Message %d: 磨坊边的野猪又出来了 [/1] and the road to the jetty is clear again."):format(i))
            end
            Host.WaitSeconds(1)
            -- The game holds each frame to its 30 a second; unheld, the time between frames is what each one costs. Each
            -- sweep is followed by as many frames of the same window with the chat at rest, and the slowest of each is
            -- compared on the processor's clock, the renderer's threads too, so that a stall of the machine counts on
            -- neither side.
            local rate = Platform.App.TargetFrameRate
            Platform.App.TargetFrameRate = 1000
            local slowest, resting, wall = 0, 0, 0
            local before, spent = Platform.Time.UnscaledNow, os.clock()
            local list = Host.PointOf("Chat/List")
            -- The first sweep makes the copies that the later ones reuse.
            for turn = 0, 6 do
                local from, to = list - Vector2.New(0, 150), list + Vector2.New(0, 150)
                if turn % 2 == 0 then from, to = to, from end
                Host.MouseMove(from)
                Host.MouseButton(0, true)
                for step = 1, 20 do
                    Host.MouseMove(from + (to - from) * (step / 20))
                    coroutine.yield()
                    local now, clock = Platform.Time.UnscaledNow, os.clock()
                    if turn > 0 then slowest, wall = math.max(slowest, clock - spent), math.max(wall, now - before) end
                    before, spent = now, clock
                end
                Host.MouseButton(0, false)
                coroutine.yield()
                spent = os.clock()
                for step = 1, 20 do
                    coroutine.yield()
                    local clock = os.clock()
                    if turn > 0 then resting = math.max(resting, clock - spent) end
                    spent = clock
                end
                before = Platform.Time.UnscaledNow
            end
            Platform.App.TargetFrameRate = rate
            print(("chatslowest %.6f resting %.6f wall %.4f"):format(slowest, resting, wall))
            print(("chatmeasures %.2f"):format((Host.ChatMeasures(chat) - measured) / 50))
            """;

    public string Name => "lists";

    public void Run(Report report)
    {
        string data = SampleGame.NewPlayer("""{"hair":2,"outfit":3,"dye":4}""");
        try
        {
            string log = SampleGame.Play(data, Measures, Size);
            double small = SampleGame.Number(log, "pass500 "),
                large = SampleGame.Number(log, "pass5000 ");
            report.RatioAtMost("scroll pass over 5,000 records against 500", large, small, ScrollLimit, "µs");
            report.AtMost(
                "100 combat labels in flight: allocated a frame, beyond the valley's own",
                SampleGame.Number(log, "labelbytes "),
                0,
                "B"
            );
            report.Note(
                "100 combat labels in flight: allocated a frame in their worst window, beyond the valley's own",
                SampleGame.Number(log, "labelworst "),
                "B"
            );
            report.AtMost(
                "100 combat labels in flight: texts laid out again as they fade",
                SampleGame.Number(log, "labellayouts "),
                0,
                ""
            );
            report.AtMost(
                "chat of 50 messages scrolled: measures of each message",
                SampleGame.Number(log, "chatmeasures "),
                1,
                ""
            );
            report.RatioAtMost(
                "chat of 50 messages scrolled, 1280 x 720: slowest frame, against the slowest with the chat at rest",
                SampleGame.Number(log, "chatslowest ") * 1000,
                SampleGame.Number(log, " resting ") * 1000,
                ChatLimit,
                "ms"
            );
            report.FollowsTheLoad(
                "  the slowest frame of the scrolled chat",
                SampleGame.Number(log, " wall ") * 1000,
                "ms"
            );
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
