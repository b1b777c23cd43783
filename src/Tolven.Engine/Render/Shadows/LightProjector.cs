namespace KelEngine;

/// <summary>Where the projected shadow comes from: it shines along its object's forward axis, at a box round its target.</summary>
public sealed class LightProjector : Behaviour
{
    public Transform? Target;

    /// <summary>About the target's position.</summary>
    public Bounds TargetBounds = new(Vector3.Zero, Vector3.One * 16);

    /// <summary>The shadow falls from this far beyond the target, fading out towards <see cref="FarClip"/>.</summary>
    public float NearClip;
    public float FarClip = 5;
    public LayerMask Casters = 1 << RenderLayerDef.RL_MAIN_PLAYER | 1 << RenderLayerDef.RL_ACTOR;
}
