namespace CruncherPlugin;

/// <summary>A marker of the texture cruncher that a scene should no longer carry: it says so when it is made.</summary>
public sealed class CruncherRoot : Behaviour
{
    protected override void OnCreate() => Log.Error(SceneObject.Name + " CruncherRoot脚本没有删除");
}

/// <inheritdoc cref="CruncherRoot"/>
public sealed class CruncherTarget : Behaviour
{
    protected override void OnCreate() => Log.Error(SceneObject.Name + " CruncherTarget脚本没有删除");
}
