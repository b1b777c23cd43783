/*
 * Runs Lua scripts against the registered fixtures and checks how members, arguments, results and
 * errors cross between Lua and .NET. Many tests hand Run a script whose eq and fails calls raise a
 * Lua error when a claim does not hold, and that error fails the test; others compare a returned
 * value or the error text in C#. The last two tests sweep broadly instead, one binding platform
 * members by name and the other calling many functions with odd arguments. The state comes from
 * LuaStateTest, whose Dispose also demands an empty Lua stack, so a test that leaves values behind
 * fails even if its claims held.
 */
namespace Tolven.Scripting.Tests;

public sealed class BindingTests : LuaStateTest
{
    /// <summary>
    /// Damage has only a setter that subtracts from Health, so 50 followed by Damage = 8 reads back
    /// as 42. Gravity is written through Creature and read through Hero to show that both names
    /// reach one static field. Raw returns the stack's top index, so the 3 shows that the nil in
    /// the middle still counts as an argument.
    /// </summary>
    [Fact]
    public void Members_of_every_kind_work_through_the_base_class() =>
        Run(
            """
            local hero = Hero.New("Ash")
            eq(hero.Name, "Ash") eq(Hero().Name, "nobody") eq(tostring(hero), "a creature")
            eq(hero:Greet(), "hello") eq(Creature.Greet(hero), "hello") eq(hero:Add(1, 2.5), 3.5)
            hero.Health = 50 hero.Damage = 8 eq(hero.Health, 42)
            hero.Position = Vector3.New(1, 2, 3) eq(hero.Position + Vector3.One, Vector3(2, 3, 4))
            hero.Tint = Color.Red eq(hero.Tint, Color.New(1, 0, 0))
            hero.Stance = Stance.Guard eq(hero.Stance, 7)
            eq(hero.Rank, nil) hero.Rank = 3 eq(hero.Rank, 3) hero.Rank = nil eq(hero.Rank, nil)
            eq(hero[4], "slot 4") eq(Hero.MaxLevel, 60)
            Creature.Gravity = 2 eq(Hero.Gravity, 2)
            eq(Tools.Raw(1, nil, 3), 3)
            """
        );

    /// <summary>
    /// A number goes to int when it is whole and fits 32 bits; 1.5 and 2^40 do not, so they fall to
    /// float. Two numbers can only match the overload whose third parameter is optional. The
    /// champion's own class is not registered, and Hero wins over Creature because it is the nearer
    /// base. A bare function becomes a plain Action, while one already wrapped as Action&lt;int&gt;
    /// keeps that type.
    /// </summary>
    [Theory]
    [InlineData("1", "int")]
    [InlineData("1.5", "float")]
    [InlineData("2^40", "float")]
    [InlineData("'1'", "string")]
    [InlineData("false", "bool")]
    [InlineData("Vector2.One", "Vector2")]
    [InlineData("{ x = 1, y = 2, z = 3 }", "Vector3")]
    [InlineData("Vector4.One", "Vector4")]
    [InlineData("Quaternion.Identity", "Quaternion")]
    [InlineData("Color.White", "Color")]
    [InlineData("Creature.New()", "Creature")]
    [InlineData("Tools.Champion()", "Hero")]
    [InlineData("print", "Action")]
    [InlineData("System.Action_int(print)", "Action<int>")]
    [InlineData("{ 'a' }", "List")]
    [InlineData("{ Vector3.Up }", "array")]
    [InlineData("1, 2", "several")]
    public void The_overload_that_fits_best_is_called(string arguments, string chosen) =>
        Assert.Equal(chosen, Run($"return Tools.Pick({arguments})")[0]);

    /// <summary>
    /// A nil argument takes the parameter's default, while 0 is a real value and gives Idle. An out
    /// parameter is not passed but returned: Divide(17, 5, ...) yields true, then 17 / 5 = 3, then
    /// the ref value 17 % 5 * 10 = 20. Sum takes either loose numbers or one table as its whole
    /// array. Parse runs the other way, with the function's second result filling the delegate's
    /// out parameter.
    /// </summary>
    [Fact]
    public void Parameters_may_be_optional_variadic_or_results() =>
        Run(
            """
            eq(Tools.Defaults(1), "1 b Guard 0") eq(Tools.Defaults(1, nil, 0, Vector2.One), "1 b Idle 1")
            local ok, quotient, rest = Tools.Divide(17, 5, Vector3(10, 0, 0))
            eq(ok, true) eq(quotient, 3) eq(rest, 20)
            eq(Tools.Sum(), 0) eq(Tools.Sum(1, 2, 3), 6) eq(Tools.Sum({ 4, 5 }), 9) eq(Tools.CountSpan("a", "b"), 2)
            eq(Tools.Parse(function(text) return true, tonumber(text) end), 12)
            """
        );

    /// <summary>
    /// A double holds whole numbers exactly up to 2^53, so a long beyond that, such as
    /// -9007199254740993, has to arrive as a 64-bit LL value, while smaller ones stay plain
    /// numbers. bit.bnot(0) is -1 in Lua and must wrap to 2^32 - 1 for a uint. The byte strings
    /// contain a zero to show that length, not a terminator, decides where they end.
    /// </summary>
    [Fact]
    public void Integers_and_bytes_cross_without_loss() =>
        Run(
            """
            eq(Tools.Long(-1), -1) eq(type(Tools.Long(2^52)), "number")
            eq(tostring(Tools.Long(-9007199254740993LL)), "-9007199254740993LL")
            eq(Tools.Long("9007199254740993"), 9007199254740993LL)
            eq(tostring(Tools.Largest()), "18446744073709551615ULL")
            eq(Tools.Unsigned(4000000000), 4000000000) eq(Tools.Unsigned(bit.bnot(0)), 2^32 - 1)
            eq(Tools.Reverse("a\0\255"), "\255\0a") eq(Tools.Reverse(""), "") eq(Tools.Echo("龙"), "龙")
            """
        );

    /// <summary>
    /// With an object parameter there is no target type to steer the conversion, so 22 arrives as a
    /// double and a table with x and y stays a LuaTable instead of becoming a vector.
    /// </summary>
    [Fact]
    public void Untyped_values_keep_their_kind()
    {
        Run(
            """
            eq(Tools.KindOf(22), "Double 22") eq(Tools.KindOf(nil), "") eq(Tools.KindOf(Color.Red), "Color")
            eq(Tools.KindOf({ x = 1, y = 2 }), "LuaTable")
            for _, value in ipairs({ true, "text", {}, print, Vector2.Up, Hero.New(), 2^60 * 1LL }) do eq(Tools.Echo(value), value) end
            """
        );
        // Untyped numbers are boxed doubles, which C# cannot unbox straight to int, so callers go
        // through Convert.
        Assert.Equal(242, Lua.Convert<int>(242.0));
    }

    /// <summary>
    /// A null string and an empty one must stay distinct. The function is held in a local, and
    /// asking for its reference twice must give one number, not a new one per crossing. FileAccess
    /// is not registered, so a script passes 3, which is Read (1) plus Write (2). Arrays count from
    /// 0 in scripts, so the reversed pair has Blue at index 0.
    /// </summary>
    [Fact]
    public void No_text_is_nil_a_function_keeps_its_number_and_an_unlisted_enumeration_takes_a_number() =>
        Run(
            """
            eq(Tools.Text(true), nil) eq(Tools.Text(false), "")
            local function handler() end
            local reference = Tools.ReferenceOf(handler)
            assert(reference > 0) eq(Tools.ReferenceOf(handler), reference)
            eq(Tools.Access(3), "ReadWrite")
            local tints = Tools.Tints({ Color.Red, Color.Blue }) eq(tints.Length, 2) eq(tints[0], Color.Blue)
            """
        );

    /// <summary>
    /// Order, Loot and the collection types are not registered, yet scripts can use and build them.
    /// Loot has no parameterless constructor, so its table keys have to supply the constructor's
    /// arguments. Scores and Stats are changed in place and read back from the same hero. Distinct
    /// adds 2 different names to x = 10 and gets 12.
    /// </summary>
    [Fact]
    public void Collections_and_records_need_no_registration() =>
        Run(
            """
            local hero = Hero.New()
            hero.Scores:Add(30) hero.Scores[0] = 11
            eq(#hero.Scores, 3) eq(table.concat(hero.Scores:ToTable(), " "), "11 20 30")
            hero.Stats.luck = 9 eq(hero.Stats.wit, 3) eq(hero.Stats:ToTable().luck, 9)
            local names = Tools.Names()
            names[0] = "z" eq(names.Length, 2) eq(names[0] .. names[1], "zb")
            eq(Tools.Made()[1], 5) eq(Tools.Made().Count, 2)
            eq(Tools.Distinct({ "a", "b", "a" }, { x = 10 }), 12)
            local order = Tools.Place({ Target = Vector3.Up, Reward = { { Name = "gold", Count = 5 } } })
            eq(order.Target.y, 1) eq(order.Reward[0].Count, 5)
            local box = Platform.Bounds.New(Vector3.Zero, Vector3.One)
            box.Center = Vector3.Up eq(box:Contains(Vector3.Up), true) eq(box, Platform.Bounds(Vector3.Up, Vector3.One))
            """
        );

    /// <summary>
    /// Removing a handler works only if the same Lua function turns into an equal delegate each
    /// time. The total proves it: Heal adds 1, Spawn passes no amount and adds 1000, Hurt(10) calls
    /// two handlers and adds 20, and the direct call adds 100, giving 1121. A delegate bound to an
    /// owner table is equal only for the same function and the same table.
    /// </summary>
    [Fact]
    public void One_function_is_one_delegate() =>
        Run(
            """
            local hero, total = Hero.New(), 0
            local function count(amount) total = total + (amount or 1000) end
            hero.Healed:Add(count) hero:Heal(1) hero.Healed:Remove(count) hero:Heal(2)
            Creature.Spawned:Add(count) Creature.Spawn() Creature.Spawned:Remove(count) Creature.Spawn()
            hero.OnHurt = count hero.OnHurt = hero.OnHurt + count hero:Hurt(10)
            hero.OnHurt = hero.OnHurt - count hero.OnHurt(100) hero.OnHurt = nil hero:Hurt(5)
            eq(total, 1121)

            local owner = {}
            local function method(self, amount) self.last = amount end
            hero.OnHurt = System.Action_int(method, owner) hero:Hurt(6) eq(owner.last, 6)
            eq(hero.OnHurt, System.Action_int(method, owner)) assert(hero.OnHurt ~= System.Action_int(method, {}))
            assert(System.Action_string_bytes and System.Action_Platform_Vector3)
            """
        );

    /// <summary>
    /// The refused names cover a member of the unregistered subclass, a hidden property and its
    /// accessor, a method of object, a generic method and one taking a Span. Type.GetMember reads a
    /// trailing * as a prefix search, so 'G*' must be treated as an ordinary unknown name. ClassOf
    /// still reports Champion, because only the script's view is narrowed, not the object.
    /// </summary>
    [Fact]
    public void Unlisted_classes_show_their_listed_base_and_dotnet_shows_nothing() =>
        Run(
            """
            local champion = Tools.Champion()
            eq(champion.Name, "champion") eq(Tools.ClassOf(champion), "Champion")
            for _, name in ipairs({ "Unlisted", "Secret", "get_Secret", "GetType", "Generic", "Fill", "G*" }) do
                fails("has no member", function() return champion[name] end)
            end
            local foreign = Tools.Foreign()
            fails("has no member", function() return foreign[0].GetTypes end)
            fails("has no member", function() return foreign[1].Delete end)
            fails("has no member", function() return System.Action(print).Method end)
            eq(foreign[2], "File")
            fails("there is no class", function() Platform.SceneObject.New("x"):AddComponent("System.IO.File") end)
            """
        );

    /// <summary>
    /// Lazy classes are absent from the module at first. Curve appears once it is required;
    /// Behaviour is never required here, yet the script uses it as a class after AddComponent has
    /// returned a Lamp, which derives from it. The copy has 2 components, its Transform and its
    /// Lamp. After DestroyNow the wrappers must still answer IsAlive and Name.
    /// </summary>
    [Fact]
    public void Components_are_found_by_class_or_name_and_stay_safe_when_destroyed()
    {
        Lua.Root.Module("Platform").AddLazy<Behaviour>().AddLazy<Curve>();
        Run(
            """
            eq(Platform.Behaviour, nil) eq(Platform.Curve, nil)
            eq(require("Platform.Curve"), Platform.Curve)
            local holder = Platform.SceneObject.New("holder")
            local lamp = holder:AddComponent("Lamp")
            eq(holder:GetComponent(Platform.Behaviour), lamp) eq(holder:GetComponent("Lamp"), lamp)
            eq(lamp:GetComponent(typeof(Platform.Transform)), holder.Transform)
            eq(holder.Transform:GetComponentInChildren("Lamp"), lamp) eq(#holder:Copy():GetComponents("Component"), 2)
            eq(lamp.IsAlive, true) holder:DestroyNow() eq(lamp.IsAlive, false) eq(holder.Name, "holder")
            """
        );
    }

    /// <summary>
    /// Add is declared on Creature and accepts any Creature as self, while Hero overrides Greet, so
    /// there the message asks for a Hero. Argument numbers leave out self, and table items count
    /// from 1.
    /// </summary>
    [Theory]
    [InlineData("hero:Add(1, 'x')", "bad argument #2 to 'Hero.Add' (number expected, got string)")]
    [InlineData("hero:Add(1)", "Hero.Add: (float a, float b) expected, got 1 argument(s)")]
    [InlineData("hero.Add(1, 2)", "bad self for 'Hero.Add' (Creature expected, got number)")]
    [InlineData("hero.Greet()", "bad self for 'Hero.Greet' (Hero expected, got no value)")]
    [InlineData("hero.Position = 3", "bad argument #1 to 'Hero.Position' (Vector3 expected, got number)")]
    [InlineData("hero.Health = 0 / 0", "32-bit integer expected")]
    [InlineData("hero.Kind = 'x'", "Hero.Kind cannot be set")]
    [InlineData("local x = hero.Damage", "Hero.Damage cannot be read")]
    [InlineData("local x = hero.Position.z + hero.Helth", "Hero has no member 'Helth'")]
    [InlineData("Creature.Gravty = 1", "Creature has no member 'Gravty'")]
    [InlineData("local x = hero.Scores[9]", "ArgumentOutOfRangeException")]
    [InlineData("hero:Explode()", "Hero.Explode: boom (InvalidOperationException)")]
    [InlineData("Tools.Pick(io.stdout, 1)", "expected, got (userdata, number)")]
    [InlineData("Tools.Sum({ 1, {} })", "(item 2: integer expected, got table)")]
    [InlineData("Tools.ClassOf({})", "(Creature expected, got table)")]
    public void Misuse_names_the_line_the_member_and_what_was_expected(string statement, string message)
    {
        LuaException error = Assert.Throws<LuaException>(() => Run($"local hero = Hero.New()\n{statement}"));
        Assert.StartsWith("test:2: ", error.Reason);
        Assert.Contains(message, error.Reason);
    }

    [Fact]
    public void Every_member_of_the_platform_binds_or_is_skipped()
    {
        // Open generic types and ref structs are left out, since no boxed instance of them can
        // exist.
        Type[] types =
        [
            .. typeof(SceneObject)
                .Assembly.GetExportedTypes()
                .Where(type => !type.ContainsGenericParameters && !type.IsByRefLike),
        ];
        var reach = new Reach();
        int bound = 0;
        foreach (Type type in types)
        foreach (
            string name in type.GetMembers()
                .Where(member => member.DeclaringType == type)
                .Select(member => member.Name)
                .Append("New")
                .Distinct()
        )
        foreach (bool isStatic in (bool[])[true, false])
        {
            // Sign counts a successful push once, whatever positive number Push returns. New is
            // added to the names because reflection lists constructors as .ctor, and Distinct
            // folds overloads into one lookup.
            bound += Math.Sign(
                new MemberLookup(new ScriptClass(Lua, 0, type, null), reach, isStatic).Push(Lua.Stack, name)
            );
            // Empties the stack after each lookup, so thousands of pushes cannot pile up.
            Lua.Stack.Pop(Lua.Stack.Top);
        }
        // Guards against a lookup that quietly skips nearly everything, which would otherwise
        // pass.
        Assert.True(bound > 1000);
    }

    /// <summary>
    /// Errors are expected and swallowed by pcall; the test passes if the process survives and the
    /// stack ends empty. Index 0 of values is nil, so nil is among the arguments too. With 21
    /// values, a function gets 22 first arguments, each tried alone and with 8 second ones, or 198
    /// calls. A new value must go before the prepared statement, because values[#values] is used to
    /// fetch its methods.
    /// </summary>
    [Fact]
    public void No_member_or_module_crashes_on_any_arguments()
    {
        foreach (string module in (string[])["pb", "pbnew", "struct", "lsqlite3"])
            Lua.OpenModule(module);
        Run(
            """
            local db = sqlite3.open_memory()
            local cycle = {} cycle[1], cycle.Reward = cycle, cycle
            local values = { 0, -1, 1e300, 0 / 0, "", "i9", "c0", true, {}, cycle, type, coroutine.create(print), io.stdout,
                newproxy(), 1LL, require("ffi").new("int[1]"), Vector2.One, Hero.New(), Hero, db, db:prepare("select ?") }
            local functions = { db.exec, db.prepare, values[#values].bind, values[#values].get_value, values[#values].bind_names,
                Hero.New, Hero.Add, System.Action, Quaternion.Slerp }
            for name in ("Pick Defaults Sum Distinct Long Reverse Echo Place Invoke Parse"):gmatch("%a+") do
                table.insert(functions, Tools[name])
            end
            for _, module in ipairs({ pb, pbnew, struct }) do
                for _, func in pairs(module) do table.insert(functions, func) end
            end
            for _, func in ipairs(functions) do
                for i = 0, #values do
                    pcall(func, values[i])
                    for j = 0, #values, 3 do pcall(func, values[i], values[(i + j) % #values]) end
                end
            end
            """
        );
    }
}
