namespace Tolven.Scripting;

/// <summary>A message or an enumeration. Loading it again changes it in place, for the fields that point to it.</summary>
internal sealed class SchemaType(string name)
{
    private const int LowNumbers = 256;

    private SchemaField?[] _byLowNumber = [];

    public string Name { get; } = name;
    public string BaseName => Name[(Name.LastIndexOf('.') + 1)..];

    /// <summary>False for a type that fields name but no file defined yet: it reads and writes as an empty message.</summary>
    public bool IsDefined { get; private set; }

    /// <summary>Removed by <c>pb.clear</c>: fields of this type are skipped both ways, until it is loaded again.</summary>
    public bool IsCleared { get; private set; }
    public bool IsEnum { get; private set; }
    public bool IsMapEntry { get; private set; }
    public bool IsProto3 { get; private set; }
    public uint? Id { get; private set; }

    /// <summary>In the order of their numbers.</summary>
    public SchemaField[] Fields { get; private set; } = [];

    /// <summary>An enumeration's values, as declared.</summary>
    public OrderedDictionary<string, int> Values { get; } = [];
    public Dictionary<int, string> ValueNames { get; } = [];

    /// <summary>Fields that other files add, kept when the type itself is loaded later or again.</summary>
    private readonly List<SchemaField> _extensions = [];

    public void DefineMessage(uint? id, bool proto3, bool isMapEntry, IEnumerable<SchemaField> fields)
    {
        Undefine();
        IsDefined = true;
        Id = id;
        IsProto3 = proto3;
        IsMapEntry = isMapEntry;
        SetFields(fields.Concat(_extensions));
    }

    public void Extend(SchemaField field)
    {
        _extensions.RemoveAll(known => known.Number == field.Number);
        _extensions.Add(field);
        SetFields([field, .. Fields.Where(known => known.Number != field.Number)]);
    }

    public void Clear()
    {
        Undefine();
        _extensions.Clear();
        IsCleared = true;
    }

    public void DefineEnum(IEnumerable<(string Name, int Number)> values)
    {
        Undefine();
        IsDefined = IsEnum = true;
        foreach ((string name, int number) in values)
        {
            Values[name] = number;
            ValueNames[number] = name;
        }
    }

    public void Undefine()
    {
        IsDefined = IsEnum = IsMapEntry = IsCleared = false;
        Values.Clear();
        ValueNames.Clear();
        SetFields([]);
    }

    public void SetFields(IEnumerable<SchemaField> fields)
    {
        Fields =
        [
            .. fields.Where(field => field.Number > 0).DistinctBy(field => field.Number).OrderBy(field => field.Number),
        ];
        _byLowNumber = new SchemaField?[Fields is [.., var last] ? Math.Min(last.Number, LowNumbers) + 1 : 0];
        foreach (SchemaField field in Fields)
            if (field.Number <= LowNumbers)
                _byLowNumber[field.Number] = field;
    }

    public SchemaField? Field(int number)
    {
        if ((uint)number < (uint)_byLowNumber.Length)
            return _byLowNumber[number];
        foreach (SchemaField field in Fields)
            if (field.Number == number)
                return field;
        return null;
    }
}
