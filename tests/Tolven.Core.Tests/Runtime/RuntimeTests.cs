/*
 * Checks the runtime's building blocks one at a time: component lifetime, tasks, hooks, joins,
 * pools, sorts, logging, typed JSON and the count of live components. Where order matters,
 * callbacks and Probe components write names into _heard, and the test compares that list whole,
 * so a missing, extra or misplaced call fails it. The JSON tests read into Clip and its subclass
 * Shout; those that name Shout in "$type" first call JsonUtil.InitJson and
 * TypedJson.RegisterFamily. The sort tests compare with LINQ or with PartitionedPlainly, a slow
 * reference sort.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using CsCheck;

namespace Tolven.Core.Tests;

public sealed class RuntimeTests : PlatformTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this list starts empty without being cleared.
    /// </summary>
    private readonly List<string> _heard = [];

    /// <summary>
    /// In the first update b's Work marks b as over and removes a while the owner is still going
    /// through its components. b is destroyed right after its own update, c, disabled and already
    /// over, is destroyed without an update, and d still gets its turn. The second update reaches d
    /// alone. No "a gone" is expected: DelComponent brings no call of OnDestroy here.
    /// </summary>
    [Fact]
    public void A_component_whose_life_is_over_is_destroyed_once_and_its_neighbours_still_run()
    {
        var owner = new ComponentObject();
        Probe first = new("a", _heard),
            dying = new("b", _heard),
            asleep = new("c", _heard) { Enable = false, LifeOver = true };
        dying.Work = () =>
        {
            dying.LifeOver = true;
            owner.DelComponent(first);
        };
        foreach (Probe probe in (Probe[])[first, dying, asleep, new("d", _heard)])
            owner.AddComponent(probe);
        owner.Update();
        owner.Update();
        Assert.Equal(["c off", "a", "b", "b gone", "c gone", "d", "d"], _heard);
    }

    /// <summary>
    /// Each Slow task moves the test clock on by 0.006. After RmTask the queue is b, a, c and the
    /// task with arguments. The first update runs b, still has budget at 0.006, runs a and stops at
    /// 0.012; the second starts with a fresh budget and finishes the rest.
    /// </summary>
    [Fact]
    public void Tasks_run_in_order_until_the_budget_is_spent_and_only_the_first_match_is_cancelled()
    {
        var tasks = new TaskMgr();
        void Slow(object? name)
        {
            _heard.Add((string)name!);
            Clock.Advance(0.006);
        }
        foreach (string name in (string[])["a", "b", "a", "c"])
            tasks.AddTask(Slow, (object)name);
        var args = new TaskArgs();
        args.AddArg("x");
        tasks.AddTask((object?[] all) => _heard.Add($"{all[0]} of {all.Length}"), args);
        // Clearing after the task is queued must not reach it: the task still sees x, in an array
        // of 5 places although one argument was set.
        args.Clear();
        tasks.RmTask(Slow, "a");

        tasks.Update();
        Assert.Equal(["b", "a"], _heard);
        tasks.Update();
        Assert.Equal(["b", "a", "c", "x of 5"], _heard);

        // A task that throws has to be out of the queue by the time Update fails, or the next
        // Update would throw again and not reach the task behind it.
        tasks.AddTask(() => throw new InvalidOperationException("clumsy"));
        tasks.AddTask(() => _heard.Add("after"));
        Assert.Throws<InvalidOperationException>(tasks.Update);
        tasks.Update();
        Assert.Equal("after", _heard[^1]);

        tasks.AddTask(() => _heard.Add("never"));
        tasks.OnDestroy();
        tasks.Update();
        Assert.Equal("after", _heard[^1]);
    }

    /// <summary>
    /// An unset hook can be invoked and gives the default of its result type, here 0. Adding a
    /// again takes out the earlier a, so the calls go b, a, and the result is that of the last
    /// handler: 1, not 2.
    /// </summary>
    [Fact]
    public void A_hook_holds_a_handler_once_and_moves_it_to_the_end_when_added_again()
    {
        Utils.SafeFunc<int> hook = default;
        Assert.Equal(0, hook.SafeInvoke());
        Func<int> a = () => Heard("a", 1),
            b = () => Heard("b", 2);
        hook = hook + a + b + a;
        Assert.Equal(1, hook.SafeInvoke());
        Assert.Equal(["b", "a"], _heard);
        Assert.True((hook - a - b).IsNull);
    }

    /// <summary>
    /// Calling root marks it as called, the True in its debug text, but its callback waits for the
    /// Hair branch. Hair is called by a join of ten functions, and finishing all ten does nothing
    /// before Begin. That guard keeps a join from completing while branches are still being added.
    /// </summary>
    [Fact]
    public void Joins_wait_for_their_start_guard_and_for_every_branch()
    {
        var root = new TreeFuncCallback(() => _heard.Add("tree"), auto_call: false, "Body");
        TreeFuncCallback hair = root.CreateSubFunc(auto_call: false, "Hair");
        root.Call();
        Assert.Equal("[Body,True]\n{\n\t[Hair,False]\n}\n", root.DebugInfo(0));

        IGroupFuncCallback join = GroupFuncCallbackFactory.GetInstance().CreateFixGroupCallbackMax10(hair.Call);
        Action[] work = [.. Enumerable.Range(0, 10).Select(_ => join.AddFunc())];
        Array.ForEach(work, done => done());
        Assert.Empty(_heard);
        join.Begin();
        Assert.Equal(["tree"], _heard);
    }

    /// <summary>
    /// MemoryPool gives items back oldest first, refuses a third with false when its 2 places are
    /// taken, and returns null when empty. TCachedMemoryAllocator gives back the latest first,
    /// drops the surplus c, and calls its factory when empty.
    /// </summary>
    [Fact]
    public void Pools_differ_in_order_and_in_what_they_do_when_empty_or_full()
    {
        var queue = new MemoryPool<string>(2);
        Assert.Equal([true, true, false], [queue.Free("a"), queue.Free("b"), queue.Free("c")]);
        Assert.Equal<string?>(["a", "b", null], [queue.Alloc(), queue.Alloc(), queue.Alloc()]);

        var stack = new TCachedMemoryAllocator<string>(2, () => "new");
        Array.ForEach(["a", "b", "c"], stack.Delete);
        Assert.Equal(["b", "a", "new"], [stack.New(), stack.New(), stack.New()]);
    }

    /// <summary>
    /// Dividing by 10 makes different numbers compare as equal, such as 31 and 38, so the match
    /// with OrderBy, which is stable, also shows that BetterList keeps ties in place. That check
    /// must come before the second sort, which reorders numbers itself.
    /// </summary>
    [Fact]
    public void Both_sorts_order_any_list_and_the_better_list_keeps_equals_in_place() =>
        Gen
            .Byte.Array[70]
            .Select(bytes => bytes.Select(b => (int)b).ToArray())
            .Sample(numbers =>
            {
                var list = new BetterList<int>();
                Array.ForEach(numbers, list.Add);
                list.Sort((a, b) => a / 10 - b / 10);
                Assert.Equal(numbers.OrderBy(n => n / 10), list.ToArray() ?? []);
                ExtensionMethodUtil.Sort(numbers, (a, b) => a - b);
                Assert.Equal(numbers.Order(), numbers);
            });

    /// <summary>
    /// Four possible keys in up to 60 places give many ties, and Place records where an element
    /// started, so the order of equal elements is compared too. The reference works on a copy
    /// because Sort changes items in place.
    /// </summary>
    [Fact]
    public void The_middle_pivot_sort_leaves_equal_elements_where_plain_partitioning_does_and_needs_few_comparisons() =>
        Gen.Int[0, 3]
            .Array[0, 60]
            .Sample(keys =>
            {
                (int Key, int Place)[] items = [.. keys.Select((key, place) => (key, place))];
                Comparison<(int Key, int Place)> byKey = (a, b) => a.Key - b.Key;
                List<(int Key, int Place)> expected = PartitionedPlainly([.. items], byKey);
                ExtensionMethodUtil.Sort(items, byKey);
                Assert.Equal(expected, items);
            });

    /// <summary>
    /// When all elements are equal, putting them on one side of the pivot, as PartitionedPlainly
    /// does, takes 20,000 * 19,999 / 2 = 199,990,000 comparisons. The bound here allows 80,000.
    /// </summary>
    [Fact]
    public void Sorting_many_equal_elements_takes_about_n_log_n_comparisons()
    {
        const int Count = 20_000;
        int[] places = [.. Enumerable.Range(0, Count)];
        long comparisons = 0;
        ExtensionMethodUtil.Sort(
            places,
            (_, _) =>
            {
                comparisons++;
                return 0;
            }
        );

        Assert.InRange(comparisons, Count, 4L * Count);
        // The comparer cannot tell elements apart, so counting distinct values is what shows that
        // none was lost or written twice.
        Assert.Equal(Count, places.Distinct().Count());
    }

    // The sort as first written: quadratic on equal keys, and the order that content relies on.
    private static List<T> PartitionedPlainly<T>(List<T> list, Comparison<T> compare)
    {
        if (list.Count < 2)
            return list;
        int middle = list.Count / 2;
        T pivot = list[middle];
        List<T> lower = [],
            upper = [];
        // Ties go to lower wherever they stood. Take keys 1, 0, 1, 0 at places 0 to 3: the pivot
        // is place 2 and lower gets 0, 1, 3. There place 1 is the pivot, 3 goes below it and 0
        // above, so the result is places 3, 1, 0, 2.
        for (int i = 0; i < list.Count; i++)
        {
            if (i != middle)
                (compare(list[i], pivot) <= 0 ? lower : upper).Add(list[i]);
        }
        return [.. PartitionedPlainly(lower, compare), pivot, .. PartitionedPlainly(upper, compare)];
    }

    [Fact]
    public void A_log_channel_stamps_its_messages_with_level_and_time()
    {
        KelLog.OnLogMsg = _heard.Add;
        Logger.GetFile(LogFile.Res).LogWarning(null);
        // OnLogMsg is static, so it is cleared to keep later log lines out of this list.
        KelLog.OnLogMsg = null;
        Assert.Equal(["[Warning][2024-5-17 12:0:0] Message is empty."], _heard);
    }

    /// <summary>
    /// Turn's text puts w first: 1|2|3|4 becomes Quaternion(2, 3, 4, 1). Volume 9 passes through
    /// the setter and becomes 1, while the Shout, which names no volume, keeps 0.5. An At of "1|2"
    /// has too few parts and gives the zero vector, not an error.
    /// </summary>
    [Fact]
    public void Typed_json_fills_a_record_by_any_case_through_setters_and_reads_back_what_it_writes()
    {
        JsonUtil.InitJson();
        TypedJson.RegisterFamily(typeof(Clip));
        var act = new Clip();
        TypedJson.Fill(
            act,
            $$"""
            { "$types": { "{{typeof(Shout).FullName}}, Old.Module": "7" }, "volume": 9, "unknown": [1], "turn": "1|2|3|4", "marks": [3, 1],
              "Clips": [{ "$type": "7", "Words": "你\"好", "At": "1|0.5|-2", "Tint": { "r": 1, "a": 0.5 }, "Day": "2" }, { "At": "1|2" }] }
            """
        );

        string written = TypedJson.Write(act);
        Assert.Contains("\n         \"Words\" : \"\\u4F60\\\"\\u597D\",", written);
        // The filled record and the one read back from its own output must pass the same checks.
        // The cast works because the written text names the class of its root.
        foreach (Clip read in (Clip[])[act, (Clip)TypedJson.Read(written)!])
        {
            var shout = (Shout)read.Clips[0];
            Assert.Equal((1f, new Quaternion(2, 3, 4, 1), Vector3.Zero), (read.Volume, read.Turn, read.Clips[1].At));
            Assert.Equal([3, 1], read.Marks);
            Assert.Equal(
                ("你\"好", new Vector3(1, 0.5f, -2), new Color(1, 0, 0, 0.5f), DayOfWeek.Tuesday, 0.5f),
                (shout.Words, shout.At, shout.Tint, shout.Day, shout.Volume)
            );
        }
    }

    /// <summary>
    /// The texts hold, in turn, a class outside the family, a word and a list where a number
    /// belongs, a number where a list belongs, a vector part that is no number, and a list that is
    /// cut off.
    /// </summary>
    [Theory]
    [InlineData("""{ "Clips": [{ "$type": "System.Diagnostics.Process" }] }""")]
    [InlineData("""{ "Volume": "loud" }""")]
    [InlineData("""{ "Volume": [] }""")]
    [InlineData("""{ "Clips": 3 }""")]
    [InlineData("""{ "Clips": [{ "At": "1|x|2" }] }""")]
    [InlineData("""{ "Clips": [""")]
    public void Bad_json_and_unknown_classes_fail_the_read(string text) =>
        Assert.ThrowsAny<JsonException>(() => TypedJson.Read<Clip>(text));

    // A text written plainly is read from the document's bytes; escaped, it goes through the string of it. Both must
    // give the same value, or fail alike, with and without the rule against numbers that are not finite.
    [Theory]
    [InlineData("At", "1|0.5|-2")]
    [InlineData("At", " 1 |2| 3e1 ")]
    [InlineData("At", "1,000|2|3")]
    [InlineData("At", "-0|0|0")]
    [InlineData("At", "1|2")]
    [InlineData("At", "")]
    [InlineData("At", "1e39|0|0")]
    [InlineData("At", "NaN|0|0")]
    [InlineData("At", "1|x|2")]
    [InlineData("At", "1|١|2")]
    [InlineData("Turn", "1|2|3|4")]
    [InlineData("Turn", "1|2|3")]
    [InlineData("Day", "Tuesday")]
    [InlineData("Day", "tuesday")]
    [InlineData("Day", "2")]
    [InlineData("Day", "Sunday, Monday")]
    [InlineData("Day", "Someday")]
    public void A_vector_or_an_enum_reads_alike_whether_its_text_is_escaped_or_not(string key, string text)
    {
        JsonUtil.InitJson();
        TypedJson.RegisterFamily(typeof(Clip));
        string escaped = string.Concat(text.Select(c => $"\\u{(int)c:X4}"));
        var finite = new TypedJsonRules
        {
            Resolve = TypedJson.Resolve,
            NameOf = type => type.FullName!,
            FiniteNumbersOnly = true,
        };
        foreach (TypedJsonRules? rules in (TypedJsonRules?[])[null, finite])
        {
            // Gives the values read, or the message of the JsonException, so one comparison covers
            // success and failure and also demands the same wording of errors.
            string Outcome(string value)
            {
                string json = $$"""{ "$type": "{{typeof(Shout).FullName}}", "{{key}}": "{{value}}" }""";
                try
                {
                    var shout = (Shout)
                        (rules is null ? TypedJson.Read<Clip>(json) : TypedJson.Read<Clip>(json, rules))!;
                    return $"{shout.At} {shout.Turn} {shout.Day}";
                }
                catch (JsonException error)
                {
                    return error.Message;
                }
            }
            Assert.Equal(Outcome(escaped), Outcome(text));
        }
    }

    /// <summary>
    /// The largest finite float is about 3.4e38, so 3e38 is accepted and 1e39 is refused. The bad
    /// parts stand in second and third place, so checking the first alone would not do.
    /// </summary>
    [Fact]
    public void The_rule_against_numbers_that_are_not_finite_looks_at_each_component_of_a_vector()
    {
        JsonUtil.InitJson();
        TypedJson.RegisterFamily(typeof(Clip));
        var finite = new TypedJsonRules
        {
            Resolve = TypedJson.Resolve,
            NameOf = type => type.FullName!,
            FiniteNumbersOnly = true,
        };
        Shout Read(string key, string text) =>
            (Shout)
                TypedJson.Read<Clip>($$"""{ "$type": "{{typeof(Shout).FullName}}", "{{key}}": "{{text}}" }""", finite)!;

        // Each is a float, though their sum is not.
        Assert.Equal(new Vector3(3e38f, 3e38f, -3e38f), Read("At", "3e38|3e38|-3e38").At);
        Assert.Equal(new Quaternion(3e38f, 3e38f, 3e38f, 3e38f), Read("Turn", "3e38|3e38|3e38|3e38").Turn);
        Assert.ThrowsAny<JsonException>(() => Read("At", "3e38|1e39|0"));
        Assert.ThrowsAny<JsonException>(() => Read("Turn", "0|0|NaN|1"));
    }

    [Fact]
    public void Each_record_takes_the_class_its_own_type_names_and_its_keys_in_any_order_or_spelling()
    {
        JsonUtil.InitJson();
        TypedJson.RegisterFamily(typeof(Clip));
        string table = $$"""
            "$types": { "{{typeof(Shout).FullName}}": "S", "{{typeof(Clip).FullName}}": "C" }
            """;
        var read = TypedJson.Read<Clip>(
            $$"""
            { {{table}}, "Clips": [
                { "Day": "Friday", "$type": "S" }, { "Marks": [2] }, { "$type": "C" }, { "$type": "S", "\u0041t": "1|2|3" },
                { "volume": 0.25, "Turn": "1|0|0|0", "Marks": [1], "At": "0|0|1", "Volume": 0.75 } ] }
            """
        )!;
        Assert.Equal(
            [typeof(Shout), typeof(Clip), typeof(Clip), typeof(Shout), typeof(Clip)],
            read.Clips.Select(clip => clip.GetType())
        );
        Assert.Equal(DayOfWeek.Friday, ((Shout)read.Clips[0]).Day);
        Assert.Equal([2], read.Clips[1].Marks);
        Assert.Equal(new Vector3(1, 2, 3), read.Clips[3].At);
        Clip last = read.Clips[4];
        Assert.Equal((0.75f, new Quaternion(0, 0, 0, 1), new Vector3(0, 0, 1)), (last.Volume, last.Turn, last.At));
        Assert.Equal([1], last.Marks);

        // A name good for one record's class is no good where another class is declared.
        var error = Assert.Throws<JsonException>(() =>
            TypedJson.Read<Clip>($$"""{ {{table}}, "Clips": [{ "$type": "C" }], "Echo": { "$type": "C" } }""")
        );
        // The message gives the full name behind the short C, and names Shout because Echo is
        // declared as one.
        Assert.Equal($"'{typeof(Clip).FullName}' is not a known kind of Shout.", error.Message);
    }

    /// <summary>
    /// Array texts are split at commas and come out with two decimals: 1.005 gives 1, 2.345 gives
    /// 2.35. For a bool, "no" reads as true and an empty text as null.
    /// </summary>
    [Fact]
    public void Field_texts_convert_by_type()
    {
        Assert.Equal([1f, 2.35f], (float[])JsonUtil.ConvertData("1.005,2.345", typeof(float[]))!);
        Assert.Equal(
            [false, true, null],
            new[] { "FALSE", "no", "" }.Select(text => JsonUtil.ConvertData(text, typeof(bool)))
        );
    }

    [Fact]
    public void A_component_let_go_is_counted_down_and_what_it_held_goes_at_the_same_collection()
    {
        // Components let go by earlier tests are collected first, or they could vanish from the
        // count halfway through this test.
        GC.Collect();
        int before = KelBaseComponent.DebugCount;
        List<Probe> kept = [.. Enumerable.Range(0, 600).Select(i => new Probe($"{i}", _heard))];
        Assert.Equal(before + 600, KelBaseComponent.DebugCount);

        WeakReference held = LetGoOfOneHolding(new byte[1000]);
        GC.Collect();
        // A component the collector must hand to a finalizer first would keep what it holds for one more collection.
        Assert.False(held.IsAlive);
        Assert.Equal(before + 600, KelBaseComponent.DebugCount);

        GC.KeepAlive(kept);
        kept.Clear();
        GC.Collect();
        Assert.Equal(before, KelBaseComponent.DebugCount);
    }

    /// <summary>
    /// Kept out of line so that nothing in the caller's frame still refers to the Holder when the
    /// collection runs. The weak reference tracks resurrection, so it would stay alive if a
    /// finalizer could still reach the bytes.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LetGoOfOneHolding(byte[] bytes)
    {
        _ = new Holder(bytes);
        return new WeakReference(bytes, trackResurrection: true);
    }

    private sealed class Holder(byte[] bytes) : KelBaseComponent
    {
        public byte[] Bytes { get; } = bytes;
    }

    private int Heard(string what, int answer)
    {
        _heard.Add(what);
        return answer;
    }

    public class Clip
    {
        public Vector3 At;
        public Quaternion Turn;
        public List<Clip> Clips = [];
        public int[] Marks = [];
        /// <summary>
        /// Declared as Shout so that a plain Clip is the wrong class here, though it is right for
        /// Clips.
        /// </summary>
        public Shout? Echo;

        /// <summary>
        /// The cap at 1 shows whether a reader goes through the setter. The initial 0.5 is put into
        /// the backing field directly.
        /// </summary>
        public float Volume
        {
            get;
            set => field = Math.Min(value, 1);
        } = 0.5f;
    }

    public sealed class Shout : Clip
    {
        public string? Words;
        public Color Tint;
        public DayOfWeek Day;
    }

    private sealed class Probe(string name, List<string> heard) : KelBaseComponent
    {
        public Action? Work { get; set; }

        public override void Update()
        {
            heard.Add(name);
            Work?.Invoke();
        }

        public override void OnDisabled() => heard.Add(name + " off");

        public override void OnDestroy() => heard.Add(name + " gone");
    }
}
