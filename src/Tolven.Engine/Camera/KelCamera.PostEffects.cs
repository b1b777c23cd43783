/*
 * Keeps post effects in a list searched by type, adds one on first request, and runs them from two
 * entry points: Update advances the enabled ones, and OnRenderPostEffect draws them. While the
 * camera has no LightFaceEffect neither touches the effects, because that hub is what initializes
 * them. DropPostEffects disposes and empties the list when a level is entered, so a reference from
 * GetPostEffect must not be kept across levels.
 */
namespace KelEngine;

// These effects need the level's lighting hub, and end with the level.
public sealed partial class KelCamera
{
    private readonly List<IKelPostEffect> postEffects = [];

    public override void Update()
    {
        base.Update();
        if (LightFaceEffect is not { } hub)
            return;
        foreach (IKelPostEffect effect in postEffects)
        {
            if (!effect.Enabled)
                continue;
            if (effect.EffectMaterial is null)
                effect.Initialize(hub);
            effect.Update(hub);
        }
    }

    /// <summary>Adds one if there is none.</summary>
    internal T GetPostEffect<T>()
        where T : class, IKelPostEffect, new()
    {
        if (postEffects.OfType<T>().FirstOrDefault() is not { } effect)
            postEffects.Add(effect = new T());
        return effect;
    }

    internal void RemovePostEffect<T>()
        where T : class, IKelPostEffect
    {
        if (postEffects.OfType<T>().FirstOrDefault() is { } effect && postEffects.Remove(effect))
            effect.Dispose();
    }

    /// <summary>Effects do not stack: each reads the source, so the last one shows.</summary>
    internal void OnRenderPostEffect(RenderTexture source, RenderTexture destination)
    {
        // This plain copy fills the destination even when there is no hub or no enabled effect.
        Graphics.Blit(source, destination);
        if (LightFaceEffect is not { } hub)
            return;
        foreach (IKelPostEffect effect in postEffects)
        {
            // An effect without a material is only initialized in this pass and can be drawn from
            // the next one on.
            if (effect is { Enabled: true, EffectMaterial: null })
                effect.Initialize(hub);
            else if (effect.Enabled)
                Draw(effect, source, destination);
        }
    }

    private static void Draw(IKelPostEffect effect, RenderTexture source, RenderTexture destination)
    {
        effect.UpdateMaterialParameter();
        var drawn = RenderTexture.GetTemporary(Screen.Width, Screen.Height);
        drawn.Name = "KelCamera.mTempRt";
        Graphics.Blit(source, drawn, effect.EffectMaterial);
        Graphics.Blit(drawn, destination);
        // Released only after the second copy, since a pooled texture may be handed out again at
        // once.
        RenderTexture.ReleaseTemporary(drawn);
    }

    private void DropPostEffects()
    {
        postEffects.ForEach(effect => effect.Dispose());
        postEffects.Clear();
    }
}
