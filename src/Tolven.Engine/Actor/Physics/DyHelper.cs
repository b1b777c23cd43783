namespace KelEngine;

/// <summary>Keeps the spring bones on its object still until they are asked for: a crowd cannot afford them.</summary>
public sealed class DyHelper : Behaviour
{
    private SpringBone[] _springs = [];

    public void OpenSwayBones() => Switch(true);

    public void CloseSwayBones() => Switch(false);

    protected override void OnStart()
    {
        _springs = SceneObject.GetComponents<SpringBone>();
        CloseSwayBones();
    }

    private void Switch(bool on)
    {
        foreach (SpringBone spring in _springs)
            spring.Enabled = on;
    }
}
