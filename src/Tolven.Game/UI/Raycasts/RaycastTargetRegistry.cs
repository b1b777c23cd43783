namespace BrioUI;

/// <summary>The graphics of each canvas that are meant to be touched, so that a large window need not test them all.</summary>
public sealed class RaycastTargetRegistry
{
    // Weak, so that the entries that a graphic leaves behind when it moves go with the canvas.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Canvas, IndexedSet> _targets = [];

    public static RaycastTargetRegistry instance { get; } = new();

    /// <param name="canvas">Null for the graphic's nearest.</param>
    public static void RegisterGraphicForCanvas(Canvas? canvas, Graphic graphic)
    {
        if ((canvas ?? graphic.Canvas) is { } home)
            instance._targets.GetOrCreateValue(home).Add(graphic);
    }

    /// <inheritdoc cref="RegisterGraphicForCanvas"/>
    public static void UnregisterGraphicForCanvas(Canvas? canvas, Graphic graphic)
    {
        if ((canvas ?? graphic.Canvas) is not { } home || !instance._targets.TryGetValue(home, out IndexedSet? set))
            return;

        set.Remove(graphic);
        if (set.Items.Count == 0)
            instance._targets.Remove(home);
    }

    public static IReadOnlyList<Graphic> GetGraphicsForCanvas(Canvas canvas) =>
        instance._targets.TryGetValue(canvas, out IndexedSet? set) ? set.Items : Array.Empty<Graphic>();

    internal static void SetRegistered(Graphic graphic, bool registered)
    {
        if (registered)
            RegisterGraphicForCanvas(null, graphic);
        else
            UnregisterGraphicForCanvas(null, graphic);
    }

    /// <summary>Adds and removes in constant time, at the price of its order.</summary>
    private sealed class IndexedSet
    {
        private readonly Dictionary<Graphic, int> _places = [];

        public List<Graphic> Items { get; } = [];

        public void Add(Graphic graphic)
        {
            if (_places.TryAdd(graphic, Items.Count))
                Items.Add(graphic);
        }

        public void Remove(Graphic graphic)
        {
            if (!_places.Remove(graphic, out int place))
                return;

            Graphic last = Items[^1];
            if (last != graphic)
                (Items[place], _places[last]) = (last, place);
            Items.RemoveAt(Items.Count - 1);
        }
    }
}
