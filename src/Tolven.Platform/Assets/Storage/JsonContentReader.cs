/*
 * Turns parsed JSON into typed objects. Fill goes through an object's properties and Set parses
 * each with the codec of its member; codecs call back into this reader for nested values, so the
 * reading recurses. All levels share one trail of places, from which Location is built. Names of
 * other objects go to the resolve function given at construction.
 */
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>Fills objects from the JSON of a content file, and keeps track of where it is for error messages.</summary>
internal sealed class JsonContentReader(Func<string, Type, PlatformObject> resolve)
{
    public const string TypeKey = "$type";

    private readonly List<string> _trail = [];

    public static JsonElement Parse(string text) =>
        JsonElement.Parse(
            text,
            new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                MaxDepth = 256,
            }
        );

    /// <summary>The members being read, outermost first. After an exception, where it happened.</summary>
    public string Location => string.Join('.', _trail.Where(place => place != ""));

    public PlatformObject Resolve(string reference, Type type) => resolve(reference, type);

    /// <summary>
    /// There is no member behind this value, so the codec gets null in place of a default.
    /// </summary>
    public object? Read(JsonElement json, Type type) =>
        (Codec.For(type) ?? throw new ContentException($"a {type.Name} cannot be read from content")).Parse(
            json,
            null,
            this
        );

    /// <summary>Sets the members that <paramref name="json"/> names. An unknown name is an error, since it is nearly always a slip.</summary>
    public object Fill(object target, JsonElement json)
    {
        foreach (JsonProperty property in Properties(json))
        {
            // The class was already chosen from this property by TypeOf, before the target was
            // created.
            if (property.NameEquals(TypeKey))
                continue;
            // An asset's "name" sets its Name, unless its class has a stored member called "name",
            // which then takes precedence.
            if (
                target is Asset asset
                && property.NameEquals("name")
                && StoredLayout.Of(target.GetType()).Find("name") is null
            )
                asset.Name = property.Value.ToString();
            else
                Set(target, property.Name, property.Value);
        }
        return target;
    }

    public void Set(object target, string name, JsonElement json)
    {
        StoredLayout layout = StoredLayout.Of(target.GetType());
        StoredMember member =
            layout.Find(name)
            ?? throw new ContentException(
                $"{target.GetType().Name} has no '{name}'; it has {string.Join(", ", layout.Members.Select(known => known.Name))}"
            );

        // The place is removed only on success, with no finally, so that after an exception
        // Location still tells where it happened: a failure in "x" inside "offset" leaves
        // "offset.x".
        _trail.Add(name);
        // The present value is passed as the default, so a record keeps what the JSON leaves out.
        // The result is then assigned, which a struct needs because the codec works on a boxed
        // copy.
        member.Set(target, member.Codec.Parse(json, member.Get(target), this));
        _trail.RemoveAt(_trail.Count - 1);
    }

    /// <summary>
    /// Adds a place that is not a stored member to the trail, under the same rule as Set: an
    /// exception leaves it there. An empty place is left out of Location.
    /// </summary>
    public void At(string place, Action read)
    {
        _trail.Add(place);
        read();
        _trail.RemoveAt(_trail.Count - 1);
    }

    public Asset ReadAsset(JsonElement json, Type expected)
    {
        // AfterLoad runs last, so that the hook finds the members from the JSON already set.
        var asset = (Asset)Fill(StoredLayout.Of(TypeOf(json, expected)).Create(), json);
        (asset as IStoredHooks)?.AfterLoad();
        return asset;
    }

    /// <summary>The class that "$type" names, else <paramref name="expected"/> itself.</summary>
    public Type TypeOf(JsonElement json, Type expected)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Expected("an object", json);
        // A named class must be concrete and fit the expected one, or Resolve throws. Without a
        // name the expected class is used, unless it is abstract and so cannot be created.
        if (json.TryGetProperty(TypeKey, out JsonElement name))
            return ContentTypes.Resolve(name.ToString(), expected);
        return expected.IsAbstract
            ? throw new ContentException($"\"{TypeKey}\" must say which {expected.Name} this is")
            : expected;
    }

    public JsonElement.ObjectEnumerator Properties(JsonElement json) =>
        json.ValueKind == JsonValueKind.Object ? json.EnumerateObject() : throw Expected("an object", json);

    public JsonElement.ArrayEnumerator Items(JsonElement json) =>
        json.ValueKind == JsonValueKind.Array ? json.EnumerateArray() : throw Expected("a list", json);

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw" inside an
    /// expression.
    /// </summary>
    public ContentException Expected(string what, JsonElement found)
    {
        const int LongestQuote = 60;
        // The raw JSON is quoted, cut to its first 60 characters and an ellipsis if longer, so
        // that a large list does not flood the message.
        string text = found.GetRawText();
        return new ContentException(
            $"expected {what}, found {(text.Length > LongestQuote ? text[..LongestQuote] + "…" : text)}"
        );
    }
}
