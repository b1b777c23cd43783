namespace KelEngine;

/// <summary>Gives hair its login look, from when it is first enabled until it is destroyed.</summary>
public sealed class LoginParamController : Behaviour
{
    protected override void OnEnable() => Shader.Globals.SetFloat("_LoginHair", 1);

    protected override void OnDestroy() => Shader.Globals.SetFloat("_LoginHair", 0);
}
