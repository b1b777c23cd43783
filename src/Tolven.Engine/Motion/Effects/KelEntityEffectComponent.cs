namespace KelEngine.Implement;

/// <summary>The playback of an entity's particles, trails and projectiles. Pausing clears what is on screen.</summary>
internal sealed class KelEntityEffectComponent : KelEntityComponent
{
    private bool pause;
    private float effSpeed = 1;

    /// <summary>Called when a projectile of a skill action arrives at this entity.</summary>
    public Action? EffectMoveToCallback { get; set; }

    /// <summary>Each call divides the times of the entity's own projectiles again.</summary>
    public void SetSpeed(float speed)
    {
        effSpeed = speed;
        if (Entity?.GameObject is not { } model)
            return;

        SetParticleSpeed(model, speed, restart: false);
        foreach (KelEntityEffectMove flight in speed > 0 ? Entity.GetComponents<KelEntityEffectMove>() : [])
            flight.MaxTime /= speed;
    }

    public void Pause()
    {
        if (!pause)
            SetPaused(true);
    }

    public void Restart(bool force)
    {
        if (pause || force)
            SetPaused(false);
    }

    public override void OnLoadObj()
    {
        if (effSpeed != 1)
            SetSpeed(effSpeed);
    }

    // The model returns to a pool, and its next user expects it to play at its own speed.
    public override void OnDestoryObj()
    {
        if ((pause || effSpeed != 1) && Entity?.GameObject is { } model)
            SetParticleSpeed(model, 1, restart: false);
    }

    private void SetPaused(bool paused)
    {
        pause = paused;
        if (Entity?.GameObject is not { } model)
            return;

        SetParticleSpeed(model, paused ? 0 : effSpeed, restart: true);
        foreach (KelEntityEffectMove flight in Entity.GetComponents<KelEntityEffectMove>())
        {
            if (paused)
                flight.Pause();
            else
                flight.Restart();
        }

        using var borrowed = ListPool<TrailRenderer>.Borrow(out List<TrailRenderer> trails);
        model.GetComponentsInChildren(trails);
        trails.ForEach(static trail => trail.Clear());
    }

    private void SetParticleSpeed(SceneObject model, float speed, bool restart)
    {
        using var borrowed = ListPool<ParticleSystem>.Borrow(out List<ParticleSystem> systems);
        model.GetComponentsInChildren(systems, includeInactive: !restart);
        foreach (ParticleSystem system in systems)
        {
            system.SimulationSpeed = speed;
            if (!restart)
                continue;

            system.Stop(withChildren: false);
            system.Clear(withChildren: false);
            if (!pause)
                system.Play(withChildren: false);
        }
    }
}
