namespace KelEngine;

/// <summary>A full-screen pass of the main camera, beside the lighting hub's own chain.</summary>
public interface IKelPostEffect : IDisposable
{
    bool Enabled { get; set; }

    /// <summary>While this is null the effect is initialised instead of drawn.</summary>
    Material? EffectMaterial { get; }

    void Initialize(LightFaceEffect hub);

    /// <summary>Just before it is drawn.</summary>
    void UpdateMaterialParameter();

    void Update(LightFaceEffect hub);
}
