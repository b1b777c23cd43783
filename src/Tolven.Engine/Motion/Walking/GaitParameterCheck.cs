namespace KelEngine.Implement;

/// <summary>
/// Says once for each controller when a walker's controller has no Int parameter "movestate". The scripts choose the
/// walk clip through it (0 stands, 1 walks), so without it the figure slides along in its standing pose.
/// </summary>
internal static class GaitParameterCheck
{
    public const string ParameterName = "movestate";

    private static readonly HashSet<AnimationController> Told = [];

    static GaitParameterCheck() => StaticState.OnReset(Told.Clear);

    public static void OnWalk(KelActorEntity actor)
    {
        if (
            actor.Animator?.Controller.OrNull() is not { } controller
            || HasGait(actor.Animator)
            || !Told.Add(controller)
        )
            return;
        Log.Warning(
            $"The actor '{actor.Name}' walks, but its controller '{controller.Name}' has no Int parameter "
                + $"'{ParameterName}', through which the scripts choose the walk clip (0 stand, 1 walk): it slides in its pose."
        );
    }

    private static bool HasGait(Animator animator)
    {
        foreach (AnimatorParameter parameter in animator.Parameters)
        {
            if (parameter.Kind == AnimatorParameterKind.Int && parameter.Name == ParameterName)
                return true;
        }
        return false;
    }
}
