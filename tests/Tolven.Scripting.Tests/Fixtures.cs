/*
 * Provides the classes, enumeration, delegate and static methods that the test scripts call. Their
 * bodies are simple enough that a result shows which member ran and what it received. LuaStateTest
 * registers Creature, Hero, Stance and Tools; Champion, Lamp, Loot, Order and Parser stay
 * unregistered so that tests can check how such types behave.
 */
namespace Tolven.Scripting.Tests;

public enum Stance : byte
{
    Idle,
    Guard = 7,
}

/// <summary>
/// Its only public constructor needs both values, so a script's table must be matched to
/// constructor parameters by name.
/// </summary>
public sealed record Loot(string Name, int Count);

public sealed class Order
{
    public Vector3 Target;
    public List<Loot> Reward { get; set; } = [];
}

public class Creature
{
    public const int MaxLevel = 60;
    /// <summary>
    /// Static, so a value written by a script outlives that script's Lua state.
    /// </summary>
    public static float Gravity = 9.5f;

    public int Health = 100;
    public readonly string Kind = "creature";
    public Action<int>? OnHurt;

    /// <summary>
    /// Static, so a handler left here would outlast the test that added it; scripts must remove
    /// theirs.
    /// </summary>
    public static event Action? Spawned;
    public event Action<int>? Healed;

    public Vector3 Position { get; set; }
    public Color32 Tint { get; set; }
    public Stance Stance { get; set; }
    public int? Rank { get; set; }
    public List<int> Scores { get; } = [10, 20];
    public Dictionary<string, int> Stats { get; } = new() { ["wit"] = 3 };
    /// <summary>
    /// Write-only, with an effect visible elsewhere: setting 8 at Health 50 leaves 42, and reading
    /// it from a script is an error.
    /// </summary>
    public int Damage
    {
        set => Health -= value;
    }

    [HiddenFromScripts]
    public string Secret => "secret";

    public string this[int slot] => $"slot {slot}";

    public static void Spawn() => Spawned?.Invoke();

    public virtual string Greet() => "growl";

    public float Add(float a, float b) => a + b;

    public void Heal(int amount) => Healed?.Invoke(amount);

    public void Hurt(int amount) => OnHurt?.Invoke(amount);

    public void Explode() => throw new InvalidOperationException("boom");

    /// <summary>
    /// Has no fixed signature to bind, so scripts must not see it.
    /// </summary>
    public T Generic<T>(T value) => value;

    /// <summary>
    /// A Span cannot be boxed or held by a script, so this must stay invisible as well.
    /// </summary>
    public void Fill(Span<byte> bytes) => bytes.Clear();

    public override string ToString() => "a creature";
}

public class Hero(string name = "nobody") : Creature
{
    public string Name => name;

    public override string Greet() => "hello";
}

/// <summary>
/// Reached by scripts only through Tools.Champion, whose declared type is Creature; they should see
/// it as a Hero, its nearest registered base.
/// </summary>
public sealed class Champion() : Hero("champion")
{
    public int Unlisted => 1;
}

public sealed class Lamp : Behaviour;

public delegate bool Parser(string text, out int number);

public static class Tools
{
    public static object? Kept;

    /// <summary>
    /// Each Pick overload ignores its values and returns its own label, so the result tells which
    /// one the binder chose. A new overload can change the winner for existing argument lists.
    /// </summary>
    public static string Pick(int value) => "int";

    public static string Pick(float value) => "float";

    public static string Pick(string value) => "string";

    public static string Pick(bool value) => "bool";

    public static string Pick(Vector2 value) => "Vector2";

    public static string Pick(Vector3 value) => "Vector3";

    public static string Pick(Vector4 value) => "Vector4";

    public static string Pick(Quaternion value) => "Quaternion";

    public static string Pick(Color value) => "Color";

    public static string Pick(Creature value) => "Creature";

    public static string Pick(Hero value) => "Hero";

    public static string Pick(Action value) => "Action";

    public static string Pick(Action<int> value) => "Action<int>";

    public static string Pick(List<string> value) => "List";

    public static string Pick(Vector3[] value) => "array";

    public static string Pick(int first, int second, int third = 0) => "several";

    public static string Defaults(int a, string b = "b", Stance? c = Stance.Guard, Vector2 d = default) =>
        $"{a} {b} {c} {d.X}";

    /// <summary>
    /// b is both input and result: for 17, 5 and scale.X = 10 it leaves as 20. The tuple reads the
    /// old b on the right before assigning the new one.
    /// </summary>
    public static bool Divide(int a, out int quotient, ref int b, in Vector3 scale)
    {
        (quotient, b) = (a / b, a % b * (int)scale.X);
        return true;
    }

    public static int Sum(params int[] numbers) => numbers.Sum();

    public static int CountSpan(params ReadOnlySpan<string> names) => names.Length;

    public static int Distinct(HashSet<string> names, IReadOnlyDictionary<string, int> more) => names.Count + more["x"];

    public static long Long(long value) => value;

    public static ulong Largest() => ulong.MaxValue;

    public static uint Unsigned(uint value) => value;

    /// <summary>
    /// AsEnumerable selects the LINQ Reverse, which yields a new sequence and leaves the given
    /// array as it was.
    /// </summary>
    public static byte[] Reverse(byte[] bytes) => [.. bytes.AsEnumerable().Reverse()];

    public static object? Echo(object? value) => value;

    /// <summary>
    /// The number is printed only for a boxed double, so "Double 22" proves the runtime type; null
    /// gives an empty string after Trim.
    /// </summary>
    public static string KindOf(object? value) => $"{value?.GetType().Name} {value as double?}".Trim();

    public static string[] Names() => ["a", "b"];

    public static IReadOnlyList<int> Made() => [4, 5];

    public static Creature Champion() => new Champion();

    public static string ClassOf(Creature creature) => creature.GetType().Name;

    public static Order Place(Order order) => order;

    /// <summary>
    /// Objects from outside the registered classes, used to check that scripts can hold them
    /// without reaching their members.
    /// </summary>
    public static object[] Foreign() => [typeof(File).Assembly, new FileInfo("x"), typeof(File)];

    public static void Invoke(Action action) => action();

    /// <summary>
    /// Returns -1 when the parser reports failure, so 12 proves that both its result and its out
    /// value crossed back.
    /// </summary>
    public static int Parse(Parser parser) => parser("12", out int number) ? number : -1;

    public static int Raw(LuaStack stack) => stack.Return(stack.Top);

    public static string? Text(bool none) => none ? null : "";

    public static int ReferenceOf(LuaFunction function) => function.Reference;

    public static string Access(FileAccess access) => access.ToString();

    public static Color[] Tints(Color[] tints) => [.. tints.Reverse()];
}
