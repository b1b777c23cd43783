/*
 * Keeps the fog values in the preset and publishes them as shader globals. AllowDepthfog and
 * AllowLoginFog decide which fogs are in force, and both end in SetUpFog, which publishes the set
 * again from the preset. Surface values go out on each run, depth values only with depth fog on,
 * and login values only with both switches on. Some setters publish without storing, so a
 * temporary change is undone by the next SetUpFog that reaches that value.
 */
namespace KelEngine;

// Three fogs: the one that surfaces draw, the chain's depth fog, and the login fog, which is depth fog with a light in it.
public sealed partial class LightFaceEffect
{
    // csharpier-ignore-start
    public float FogIntensity { get => Preset.FogIntensity; set => Publish("_FogIntensity", Preset.FogIntensity = value); }
    public float FogStart { get => Preset.FogStart; set => Publish("_FogStart", Preset.FogStart = value); }
    public float FogEnd { get => Preset.FogEnd; set => Publish("_FogEnd", Preset.FogEnd = value); }
    public float FogYStart { get => Preset.FogYStart; set => Publish("_FogYStart", Preset.FogYStart = value); }
    public float FogYIntensity { get => Preset.FogYIntensity; set => Publish("_FogYIntensity", Preset.FogYIntensity = value); }
    public float FogFadeStart { get => Preset.FogFadeStart; set => Publish("_FogFadeStart", Preset.FogFadeStart = value); }
    public float FogFadeEnd { get => Preset.FogFadeEnd; set => Publish("_FogFadeEnd", Preset.FogFadeEnd = value); }
    public float FogStableStart { get => Preset.FogStableStart; set => Publish("_FogStableStart", Preset.FogStableStart = value); }
    public float FogStableEnd { get => Preset.FogStableEnd; set => Publish("_FogStableEnd", Preset.FogStableEnd = value); }
    public float FogAddThreshold { get => Preset.FogAddThreshold; set => Publish("_FogAddThreshold", Preset.FogAddThreshold = value); }
    public float FogStartDepth { get => Preset.FogStartDepth; set => Publish("_FogStartDepth", Preset.FogStartDepth = value); }

    // These leave the preset alone, so that stories and zones can read the scene's own value back.
    public Color FogColor { get => Preset.FogColor; set => Publish("_FogColor", value); }
    /// <summary>
    /// Assigning the property to itself puts the scene's colour back, since the getter reads the
    /// preset and the setter publishes. SetUpFog does the same.
    /// </summary>
    public Color FogColorDepth { get => Preset.FogColorDepth; set => Publish("_FogColorDepth", value); }
    public Color FogLightColor { get => Preset.FogLightColor; set => Publish("_FogLightColor", value); }
    public float FogDistanceMulRateLogin { get => Preset.FogDistanceMulRateLogin; set => Publish("_FogDistanceMulRateLogin", value); }
    public float FogLightExposeRateLogin { get => Preset.FogLightExposeRateLogin; set => Publish("_FogLightExposeRateLogin", value); }
    public float FogLightDistanceRateLogin { get => Preset.FogLightDistanceRateLogin; set => Publish("_FogLightDistanceRateLogin", value); }
    public Vector3 FogLightDirectionLogin { get => Preset.FogLightDirectionLogin; set => Publish("_FogLightDirectionLogin", value); }
    // csharpier-ignore-end

    public float FogIntensityDepth
    {
        get => Preset.FogIntensityDepth;
        // The clamped value is what the preset keeps, so 0 is stored as 0.0001. Depth fog is
        // turned off through AllowDepthfog, not by a zero here.
        set => Publish("_FogIntensityDepth", Preset.FogIntensityDepth = Scalar.Clamp(value, 0.0001f, 0.03f));
    }

    public float FogDistanceRate
    {
        get => Preset.FogDistanceRate;
        set => Publish("_FogDistanceRate", Preset.FogDistanceRate = Scalar.Clamp(value, 0.0001f, 0.3f));
    }

    /// <summary>Stays off in a login scene, and while scripts forbid all fog.</summary>
    public bool AllowDepthfog
    {
        get => Preset.allowDepthFog;
        set
        {
            // Both stores get the outcome, not the request. The preset has to be written before
            // the next two steps, because they read AllowDepthfog back from it.
            mConst.AllowDepthfog = Preset.allowDepthFog = value && LogicAllowEffect_AllFog && !isLoginScene;
            // The flag is the reverse of depth fog: 0 while depth fog is on, 1 while it is off.
            Publish("isFragFogOpen", AllowDepthfog ? 0 : 1);
            SetUpFog();
        }
    }

    public bool DefaultallowDepthFog
    {
        get => Preset.defaultallowDepthFog;
        // The default keeps the request as given, and AllowDepthfog then keeps what is permitted.
        // In a login scene, true leaves the default true and allowDepthFog false, so ResetDepthFog
        // can weigh the request again later.
        set => AllowDepthfog = Preset.defaultallowDepthFog = value;
    }

    public bool AllowLoginFog
    {
        get => Preset.allowLoginFog;
        set
        {
            // Accepting the request isn't enough for the login values to go out: SetUpFog stops
            // earlier while depth fog is off.
            mConst.AllowLoginFog = Preset.allowLoginFog = value && !isLoginScene;
            SetUpFog();
        }
    }

    /// <summary>Like its two fellows, from -1 (none) to 1 (double), until the next hub starts.</summary>
    public static void LogicSetThisSceneDepthFogIntensity(float value) =>
        Publish("_singleSceneGlobalDepthFogIntensity", Scalar.Clamp(value, -1, 1));

    /// <summary>
    /// Being static, it needs no hub. Input outside the range is cut, so 2.5 counts as 1.
    /// </summary>
    public static void LogicSetThisScenePixelFogIntensity(float value) =>
        Publish("_singleSceneGlobalPixelFogIntensity", Scalar.Clamp(value, -1, 1));

    public static void LogicSetThisSceneDOFIntensity(float value) =>
        Publish("_singleSceneGlobalDOFIntensity", Scalar.Clamp(value, -1, 1));

    private void SetUpFog()
    {
        // Published directly, because the FogIntensity setter would store the 0 in the preset and
        // the scene's intensity would be lost once scripts allow fog again.
        Publish("_FogIntensity", LogicAllowEffect_AllFog ? Preset.FogIntensity : 0);
        FogColor = Preset.FogColor;
        FogStart = Preset.FogStart;
        FogEnd = Preset.FogEnd;
        FogYStart = Preset.FogYStart;
        FogYIntensity = Preset.FogYIntensity;
        FogFadeStart = Preset.FogFadeStart;
        FogFadeEnd = Preset.FogFadeEnd;
        FogStableStart = Preset.FogStableStart;
        FogStableEnd = Preset.FogStableEnd;
        FogAddThreshold = Preset.FogAddThreshold;
        // The depth globals keep their last values from here on; the switches published by
        // AllowDepthfog tell that the fog is off.
        if (!AllowDepthfog)
            return;

        FogColorDepth = Preset.FogColorDepth;
        FogLightColor = Preset.FogLightColor;
        FogStartDepth = Preset.FogStartDepth;
        // These two bypass their setters, which would clamp the preset's value and write it back.
        // A preset of 0.05 goes out as 0.05, where the setter would make it 0.03.
        Publish("_FogIntensityDepth", Preset.FogIntensityDepth);
        Publish("_FogDistanceRate", Preset.FogDistanceRate);
        if (!AllowLoginFog)
            return;

        FogDistanceMulRateLogin = Preset.FogDistanceMulRateLogin;
        FogLightExposeRateLogin = Preset.FogLightExposeRateLogin;
        FogLightDistanceRateLogin = Preset.FogLightDistanceRateLogin;
        FogLightDirectionLogin = Preset.FogLightDirectionLogin;
    }
}
