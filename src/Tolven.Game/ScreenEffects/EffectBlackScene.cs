/*
 * Offsets a darkened scene for chosen objects by raising their materials' brightness to 1 / 0.4 =
 * 2.5 for a time, then setting it to 1. SceneBlack and Resume both go through Begin, which
 * replaces the running routine, so a single KeepLit counts down. Pause stops that routine but
 * leaves the materials lit and both sets filled, which is what Resume continues from.
 */
using System.Collections;

namespace KelGame;

/// <summary>Keeps some objects bright for a while, as a skill darkens the scene round them.</summary>
public sealed class EffectBlackScene : Behaviour
{
    public const float DarkScaleCoefficient = 0.4f;

    private static readonly ShaderId Brightness = "lightTest";

    private readonly HashSet<SceneObject> _litObjects = [];
    private readonly HashSet<Material> _litMaterials = [];
    private float expectedEndTime;
    private float pauseTimeLeft;

    public Action? OnBlackScreenFinished { get; set; }

    /// <summary>A further call adds objects, and may lengthen the time but never shortens it. It needs a lighting hub.</summary>
    public void SceneBlack(float time, SceneObject?[]? objects)
    {
        if (KelInstance.LightEffect is null)
            return;
        _litObjects.UnionWith((objects ?? []).OfType<SceneObject>());
        // With 3 seconds left, a call for 1 second runs 3 more and a call for 5 runs 5.
        Begin(MathF.Max(time, expectedEndTime - Time.Now));
    }

    public void Pause()
    {
        if (Time.Now >= expectedEndTime)
            return;
        pauseTimeLeft = expectedEndTime - Time.Now;
        StopAllRoutines();
    }

    public void Resume()
    {
        if (pauseTimeLeft > 0)
            Begin(pauseTimeLeft);
        pauseTimeLeft = 0;
    }

    private void Begin(float duration)
    {
        StopAllRoutines();
        StartRoutine(KeepLit(duration));
    }

    private IEnumerator KeepLit(float duration)
    {
        expectedEndTime = Time.Now + duration;
        // Materials join those of earlier calls, because the end has to reset them all, also those
        // of objects destroyed meanwhile.
        _litMaterials.UnionWith(
            _litObjects
                .Where(lit => lit.IsAlive)
                .SelectMany(lit => lit.GetComponentsInChildren<Renderer>())
                .SelectMany(renderer => renderer.Materials)
                .OfType<Material>()
        );
        SetBrightness(1 / DarkScaleCoefficient);
        yield return Wait.Seconds(duration);

        SetBrightness(1);
        _litMaterials.Clear();
        _litObjects.Clear();
        OnBlackScreenFinished?.Invoke();
    }

    private void SetBrightness(float brightness)
    {
        foreach (Material material in _litMaterials)
            material.SetFloat(Brightness, brightness);
    }
}
