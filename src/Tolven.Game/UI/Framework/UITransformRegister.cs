namespace KelGame;

/// <summary>Gives elements of a window short names, so that "@name" finds them wherever the designer moves them.</summary>
public sealed class UITransformRegister : Component
{
    public sealed class TransformInfo
    {
        public string name = "";
        public Transform? transform;
    }

    public List<TransformInfo> TransformInfoList = [];

    private Dictionary<string, Transform?>? _byName;

    public Transform? GetTransformByName(string name)
    {
        if (_byName is null)
        {
            _byName = [];
            foreach (TransformInfo info in TransformInfoList)
                _byName[info.name] = info.transform;
        }
        return _byName.GetValueOrDefault(name).OrNull();
    }
}
