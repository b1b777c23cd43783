namespace KelEngine;

/// <summary>The hold on one skill action that was asked for.</summary>
public interface IActCtrl
{
    string Name { get; }
    bool IsPlaying { get; }
    long GUID { get; }
    Entity? SkillCaster { set; }
    Vector3 TargetPos { set; }
    KelEntityAct? ACT { get; }

    void AddTarget(Entity? target);
    void Stop();
    void Pause();
    void PauseWithTime(float time);
    void Restart();
}

/// <summary>A skill action as stories see it.</summary>
public interface IKelEntityAct
{
    bool IsPlaying { get; }
    float LiftTime { get; set; }

    void Stop();
}
