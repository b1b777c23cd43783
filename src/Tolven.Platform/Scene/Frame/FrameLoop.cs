namespace Tolven.Platform;

/// <summary>The order of a frame.</summary>
public static class FrameLoop
{
    /// <summary>
    /// Runs one frame, at the time that <see cref="Time.Clock"/> shows. Scripts and content can hand a system values that
    /// it chokes on: that costs the system its turn, never the game its life.
    /// </summary>
    public static void Step()
    {
        Time.BeginFrame();
        MainThread.BeginFrame();
        Guard.Run(Input.BeginFrame);

        BehaviourLists.Start();
        Guard.Run(UI.UISystem.SendEvents);
        while (Time.BeginPhysicsStep())
        {
            BehaviourLists.PhysicsStep();
            Guard.Run(AnimationPlayer.PhysicsStepAll);
            Guard.Run(Time.PhysicsStep, Physics.Step);
            Time.EndPhysicsStep();
        }

        BehaviourLists.Update();
        DelayedCalls.Run();
        Routines.ResumeAfterUpdate();

        Guard.Run(AnimationPlayer.UpdateAll);

        BehaviourLists.LateUpdate();

        Guard.Run(ParticleSystem.UpdateAll);

        Guard.Run(AudioMixer.Update);

        Guard.Run(UI.UISystem.Update);

        Guard.Run(RenderLoop.Draw);

        Routines.ResumeAtEndOfFrame();
        DeferredDestroys.Run();
        Guard.Run(PlayerSettings.SaveIfDue);
    }
}
