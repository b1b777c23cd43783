namespace Tolven.Platform;

/// <summary>The order of a frame.</summary>
public static class FrameLoop
{
    /// <summary>Runs one frame, at the time that <see cref="Time.Clock"/> shows.</summary>
    public static void Step()
    {
        Time.BeginFrame();
        MainThread.BeginFrame();
        Input.BeginFrame();

        BehaviourLists.Start();
        UI.UISystem.SendEvents();
        while (Time.BeginPhysicsStep())
        {
            BehaviourLists.PhysicsStep();
            AnimationPlayer.PhysicsStepAll();
            Physics.Step(Time.PhysicsStep);
            Time.EndPhysicsStep();
        }

        BehaviourLists.Update();
        DelayedCalls.Run();
        Routines.ResumeAfterUpdate();

        AnimationPlayer.UpdateAll();

        BehaviourLists.LateUpdate();

        ParticleSystem.UpdateAll();

        AudioMixer.Update();

        UI.UISystem.Update();

        RenderLoop.Draw();

        Routines.ResumeAtEndOfFrame();
        DeferredDestroys.Run();
        PlayerSettings.SaveIfDue();
    }
}
