namespace KelEngine;

public enum AnimatorParamType
{
    TypeBool,
    TypeInt,
    TypeFloat,
}

/// <summary>A value for a named parameter of an animator, kept until it is wanted.</summary>
public sealed record AnimatorParam(string paraName, AnimatorParamType paraType, object value)
{
    public void ExecuteParam(Animator? animator)
    {
        if (!animator.IsAlive)
            return;

        if (paraType == AnimatorParamType.TypeBool)
            animator.SetBool(paraName, (bool)value);
        else if (paraType == AnimatorParamType.TypeInt)
            animator.SetInt(paraName, (int)value);
        else
            animator.SetFloat(paraName, (float)value);
    }
}
