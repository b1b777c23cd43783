namespace KelEngine;

public sealed partial class KelGameScene
{
    /// <summary>A skill action's file may name the timeline and the kinds of clip, and nothing else.</summary>
    private static void InitActJson()
    {
        TypedJson.RegisterType(typeof(KelEntityAct).FullName!, typeof(KelEntityAct));
        TypedJson.RegisterFamily(typeof(KelActComponent));
    }
}
