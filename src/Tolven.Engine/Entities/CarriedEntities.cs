namespace KelEngine.Implement;

/// <summary>The entities that an actor or a lightweight entity carries, at most one on each bind point.</summary>
internal sealed class CarriedEntities(Entity carrier)
{
    private readonly Dictionary<string, int> _ids = [];

    /// <summary>Those that are still attached.</summary>
    public IEnumerable<Entity> Entities => _ids.Values.Select(carrier.GetAttchById).OfType<Entity>();

    /// <summary>Deletes what the bind point carried. The new entity must already have its model.</summary>
    public void Add(Entity model, string bindPoint)
    {
        if (!carrier.IsValid())
            return;
        Delete(bindPoint);
        carrier.AddAttach(model, bindPoint);
        _ids[bindPoint] = model.ID;
    }

    public void Delete(string bindPoint)
    {
        if (_ids.Remove(bindPoint, out int id))
            carrier.RemoveAttachByID(id);
    }

    public void DeleteAll()
    {
        foreach (string bindPoint in _ids.Keys.ToArray())
            Delete(bindPoint);
    }
}
