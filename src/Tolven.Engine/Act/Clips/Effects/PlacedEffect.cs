namespace KelEngine.Implement;

/// <summary>An entity that a clip has made: on its <paramref name="Holder"/>, or without one free in the scene.</summary>
internal readonly record struct PlacedEffect(Entity Effect, Entity? Holder = null)
{
    public static void RemoveAll(List<PlacedEffect> effects)
    {
        foreach ((Entity effect, Entity? holder) in effects)
        {
            if (holder != null)
                holder.RemoveAttach(effect);
            else
                KelRoot.Scene.DelEntity(effect);
        }
        effects.Clear();
    }

    /// <summary>An effect waits for whatever else is loading. One that is cached arrives inside this call.</summary>
    public static void Load(Entity effect)
    {
        effect.Priority = LoadPriority.PostLoad;
        effect.Load();
    }
}
