/*
 * Turns a shader's render state directives into the RenderState of each draw. A table gives the
 * fields that the words of each directive set, in order. With reads one directive and returns a
 * new pass state, so the one it started from stays as it was. A word in brackets becomes a link
 * rather than a value, and Resolve later writes the links over a copy of the fixed part, from the
 * values in the draw's scope.
 */
using System.Globalization;

namespace Tolven.Platform;

/// <summary>A pass's render state. Any word of it may be "[name]", which is then read from the draw's values.</summary>
internal sealed class PassState(RenderState fixedPart, PassState.Link[] links)
{
    public static readonly PassState Default = new(RenderState.Opaque, []);

    private static readonly Field Source = Field.Of<BlendFactor>((ref s, v) => s.Source = (BlendFactor)v);
    private static readonly Field Destination = Field.Of<BlendFactor>((ref s, v) => s.Destination = (BlendFactor)v);
    private static readonly Field SourceAlpha = Field.Of<BlendFactor>((ref s, v) => s.SourceAlpha = (BlendFactor)v);
    private static readonly Field DestinationAlpha = Field.Of<BlendFactor>(
        (ref s, v) => s.DestinationAlpha = (BlendFactor)v
    );

    // The words of each directive, in order.
    private static readonly Dictionary<string, Field[]> Directives = new()
    {
        ["@blend"] = [Source, Destination, SourceAlpha, DestinationAlpha],
        ["@blendop"] = [Field.Of<BlendOperation>((ref s, v) => s.Operation = (BlendOperation)v)],
        ["@depthtest"] = [Field.Of<Comparison>((ref s, v) => s.DepthTest = (Comparison)v)],
        ["@depthwrite"] = [Field.Of<Switch>((ref s, v) => s.DepthWrite = v != 0)],
        ["@cull"] = [Field.Of<CullMode>((ref s, v) => s.Cull = (CullMode)v)],
        ["@colormask"] = [Field.Of<ColorMask>((ref s, v) => s.ColorMask = (ColorMask)v)],
        ["@offset"] = [new((ref s, v) => s.OffsetSlope = v), new((ref s, v) => s.OffsetUnits = v)],
        ["@stencil"] =
        [
            Field.Of<Comparison>(
                (ref s, v) => s.Stencil = new StencilState((Comparison)v, s.Stencil.Reference, s.Stencil.Pass)
            ),
            new((ref s, v) => s.Stencil = s.Stencil with { Reference = (byte)v }),
            Field.Of<StencilOperation>((ref s, v) => s.Stencil = s.Stencil with { Pass = (StencilOperation)v }),
        ],
    };

    /// <summary>
    /// Takes a float for every kind of field, because a linked value comes from a vector. The enum
    /// setters cast it, which drops the fraction: 2.7 sets member 2.
    /// </summary>
    internal delegate void Setter(ref RenderState state, float value);

    private enum Switch
    {
        Off,
        On,
    }

    public RenderState Resolve(in ValueScope scope)
    {
        RenderState state = fixedPart;
        foreach (Link link in links)
        {
            // An unset value leaves the field as the fixed part has it. The clamp keeps a number
            // from a material within the range of the field before the setter casts it.
            if (scope.Find(link.Id) is { IsSet: true } value)
                link.Field.Set(ref state, Math.Clamp(value.Vector.X, link.Field.Min, link.Field.Max));
        }
        return state;
    }

    /// <exception cref="FormatException">The words are not a directive of render state.</exception>
    public PassState With(string[] directive)
    {
        string[] words = directive switch
        {
            ["@blend", "off"] => ["One", "Zero", "One", "Zero"],
            ["@blend", var source, var destination] => [source, destination, source, destination],
            _ => directive[1..],
        };
        if (!Directives.TryGetValue(directive[0], out Field[]? fields) || fields.Length != words.Length)
            throw new FormatException($"\"{string.Join(' ', directive)}\" is not a directive.");

        RenderState state = fixedPart;
        // A link to a field that this directive sets again has to go, or Resolve would write it
        // over the newer word.
        List<Link> linked = [.. links.Where(link => !fields.Contains(link.Field))];
        foreach ((Field field, string word) in fields.Zip(words))
        {
            if (word is ['[', .. var name, ']'])
                linked.Add(new Link(field, name));
            else
                field.Set(ref state, field.Parse(word));
        }
        return new PassState(state, [.. linked]);
    }

    internal sealed record Link(Field Field, ShaderId Id);

    internal sealed record Field(Setter Set, Type? Words = null, float Min = float.MinValue, float Max = float.MaxValue)
    {
        /// <summary>
        /// The range runs from 0 to the highest member, which for Switch is 0 to 1.
        /// </summary>
        public static Field Of<T>(Setter set)
            where T : struct, Enum => new(set, typeof(T), 0, Convert.ToInt32(Enum.GetValues<T>().Max()));

        public float Parse(string word)
        {
            if (Words is null)
                return float.Parse(word, CultureInfo.InvariantCulture);
            return Enum.TryParse(Words, word, ignoreCase: true, out object? value)
                ? Math.Min(Convert.ToInt32(value), Max)
                : throw new FormatException($"\"{word}\" is none of {string.Join(", ", Enum.GetNames(Words))}.");
        }
    }
}
