/*
 * Turns the weather clock's hour and the sky's settings into material constants, sun rotations and
 * a day or night switch. SetupSkyBox has to run first, since it finds the sun objects that the
 * later steps turn and writes the constants they leave alone. After that the weather machine calls
 * CloudUpdate, SetWaveLength, SetSunPosition and DayNightCheck in that order each step, so
 * nightfall sees the sun already turned to the present hour. curDayNightState links the last two
 * and also gates the star writes. A missing material or sun object skips the writes that need it,
 * while the angles and scattering are still worked out.
 */
namespace KelGame;

/// <summary>
/// The stage's sky material: daylight scattering over three wavelengths, a sun that follows the weather clock, a second
/// body for eclipses, twinkling stars at night and scrolling clouds. The weather machine sets it up and steps it; the
/// weather states change it through its properties, which write the material only when a value changes.
/// </summary>
public sealed class SkyBoxSetting : DataAsset
{
    /// <summary>
    /// DayNightCheck sets nightBegin or nightEnd only for a moment: NightStart or NightEnd, called
    /// next, replaces it with night or day.
    /// </summary>
    public enum DayNightState
    {
        day = 0,
        nightBegin = 1,
        night = 2,
        nightEnd = 3,
    }

    /// <summary>
    /// These strings are the link to the shader and must match its names letter for letter;
    /// renaming one here alone cuts off its writes.
    /// </summary>
    private static readonly ShaderId BrId = "_Br",
        Br2Id = "_Br2",
        BrmId = "_Brm",
        BmId = "_Bm",
        KrId = "_Kr";
    private static readonly ShaderId KmId = "_Km",
        PiId = "_pi",
        MieGId = "_mieG",
        Pi316Id = "_pi316",
        Pi14Id = "_pi14";
    private static readonly ShaderId AltitudeId = "_Altitude",
        SunDiskSizeId = "_SunDiskSize",
        LongitudeId = "_Longitude";
    private static readonly ShaderId SunsetPowerId = "_SunsetPower",
        SunsetColorId = "_SunsetColor";
    private static readonly ShaderId SunDirId = "_SunDir",
        SunDir2Id = "_SunDir2",
        SunMatrixId = "_SunMatrix";
    private static readonly ShaderId SkyLuminanceId = "_SkyLuminance",
        SkyDarknessId = "_SkyDarkness";
    private static readonly ShaderId StarFieldId = "_StarField",
        StarIntensityId = "_StarIntensity";
    private static readonly ShaderId NoiseMatrixId = "_NoiseMatrix",
        IsNightId = "_isNight",
        IsEclipseId = "_isEclipse";
    private static readonly ShaderId MoonNightId = "_MoonNight",
        MoonAlphaId = "_MoonAlpha",
        MoveXId = "_MoveX";
    private static readonly ShaderId CloudExtinctionId = "_CloudExtinction",
        CloudCoverageId = "_CloudCovarage";
    private static readonly ShaderId EdgeColorId = "_EdgeColor",
        DarkColorId = "_DarkColor";
    private static readonly ShaderId ReduceGlowCoeffId = "_ReduceGlowCoeff",
        RealCloudKeyword = "REALCLOUD";

    public const float SkyLuminance = 2.0f;
    public const float Turbidity = 1.3f;
    public const float pi = 3.1415927f;
    public const float SkyCoeff = 2000;
    public const float Km = 1.25f;
    public const float RayCoeff = 1.43f;
    public const float g = 0.75f;
    public const float n = 1.0003f;
    public const float pn = 0.035f;
    public const float N = 2.545e25f;

    /// <summary>
    /// Worked out by BetaRay from lambda; WriteScattering reads it, so BetaRay has to run first.
    /// </summary>
    [NotStored]
    public Vector3 Br;

    [NotStored]
    public Vector3 Bm;
    /// <summary>
    /// Wavelengths in nanometres, one for each of x, y and z; BetaRay turns them into metres by
    /// 1e-9.
    /// </summary>
    public Vector3 lambda = new(650, 570, 475);
    public Vector3 K = new(686, 678, 666);
    public float Kr = 8.4f;
    public float MieCoeff = 1;

    [NotStored]
    public Vector3 sun_v3;

    [NotStored]
    public Vector3 sun2_v3;

    [NotStored]
    public float scintRot;
    public Material? SkyMaterial;
    public float Altitude;
    public float Longitude;
    public bool staticSun;
    public float SunDiskSize = 250;

    /// <summary>
    /// SetupSkyBox reads it to decide whether to install the material as the scene's sky, so a
    /// change waits for the next set-up.
    /// </summary>
    [NotStored]
    public bool isDynamicSkybox;
    public float sunsetPower;
    public CubeTexture? StarField;
    public bool MoonNight;
    public bool EclipseScene;
    /// <summary>
    /// Hour to degrees; on moon nights the value is added to the sun's pitch.
    /// </summary>
    public Curve SunInitDegree = Curve.Linear(0, 0, 24, 3);
    public Curve MoonAlpha = Curve.Linear(0, 0, 24, 3);
    public float moveX;
    public bool cloudy;
    /// <summary>
    /// The hour at which night begins. It has to lie above 12: at 10, every hour is past 10 or
    /// before 14, so there would be no day.
    /// </summary>
    public float nightTime;
    public float blinkSpeed;

    [NotStored]
    public float isEclispe;
    public float Longitude2;
    public Color sunsetColor = new(0.5f, 0.5f, 0.5f, 1);
    public DayNightState curDayNightState = DayNightState.day;

    [NotStored]
    public Transform? sunTrans;

    [NotStored]
    public Transform? eclipseTrans;
    public float skyDarkness = 1;
    public float starIntensity = -1;
    public float cloudExtinction = 1;
    public Color edgeColor = Color.White;
    public Color darkColor = Color.Black;
    public bool cloudyDynamic;
    public float animationSpeed;

    public bool DynamicSkybox
    {
        set => isDynamicSkybox = value;
    }

    /// <summary>Only stored: the material takes it at set-up.</summary>
    public float SunsetPower
    {
        get => sunsetPower;
        set => sunsetPower = value;
    }

    public float MoveX
    {
        get => moveX;
        set
        {
            moveX = value;
            if (SkyMaterial is not null && cloudy)
                SkyMaterial.SetFloat(MoveXId, moveX);
        }
    }

    /// <summary>Reading it also brings the material's cloud keyword in line with <see cref="cloudy"/>.</summary>
    public bool RealCloudy
    {
        get
        {
            SkyMaterial?.SetKeyword(RealCloudKeyword, cloudy);
            return cloudy;
        }
        set
        {
            cloudy = value;
            SkyMaterial?.SetKeyword(RealCloudKeyword, cloudy);
        }
    }

    public float RunTimeOpenEclispe
    {
        get => isEclispe;
        set
        {
            isEclispe = value;
            SkyMaterial?.SetFloat(IsEclipseId, Math.Max(value, 0));
        }
    }

    /// <summary>During an eclipse the material keeps the eclipse's own sunset.</summary>
    public Color SunsetColor
    {
        get => sunsetColor;
        set
        {
            sunsetColor = value;
            if (isEclispe <= 0)
                SkyMaterial?.SetColor(SunsetColorId, value);
        }
    }

    public float SkyDarkness
    {
        get => skyDarkness;
        set
        {
            if (value == skyDarkness)
                return;
            skyDarkness = value;
            SkyMaterial?.SetFloat(SkyDarknessId, value);
        }
    }

    /// <summary>Stars show, and twinkle, only at night; a change by day waits for the next change at night.</summary>
    public float StarIntensity
    {
        get => starIntensity;
        set
        {
            if (value == starIntensity)
                return;
            starIntensity = value;
            if (curDayNightState != DayNightState.night || SkyMaterial is null)
                return;
            if (value > 0 && blinkSpeed > 0)
            {
                // The turn advances only when the intensity changes, by blinkSpeed times the frame
                // time: 50 over 0.02 s adds 1 degree.
                scintRot += blinkSpeed * Time.Delta;
                SkyMaterial.SetMatrix(NoiseMatrixId, Matrix4.Rotate(Quaternion.Euler(scintRot, scintRot, scintRot)));
            }
            SkyMaterial.SetFloat(StarIntensityId, value);
        }
    }

    /// <summary>Without real clouds the value is not even kept.</summary>
    public float CloudExtinction
    {
        get => cloudExtinction;
        set
        {
            // Leaves before the store, so a value given while clouds are off has to be given again
            // once they are on.
            if (value == cloudExtinction || !cloudy || SkyMaterial is null)
                return;
            cloudExtinction = value;
            SkyMaterial.SetFloat(CloudCoverageId, value);
        }
    }

    public Color EdgeColor
    {
        get => edgeColor;
        set
        {
            if (value == edgeColor || !cloudy || SkyMaterial is null)
                return;
            edgeColor = value;
            SkyMaterial.SetColor(EdgeColorId, value);
        }
    }

    public Color DarkColor
    {
        get => darkColor;
        set
        {
            if (value == darkColor || !cloudy || SkyMaterial is null)
                return;
            darkColor = value;
            SkyMaterial.SetColor(DarkColorId, value);
        }
    }

    public void SetLambdaValue(float R, float G, float B) => lambda = new Vector3(R, G, B);

    public Vector3 GetLambdaValue() => lambda;

    /// <summary>
    /// The components are 1 - g², 1 + g² and 2 × g for g = 0.75, so they have to be changed
    /// together with g.
    /// </summary>
    public static Vector3 GetMieG() => new(0.4375f, 1.5625f, 1.5f);

    /// <summary>
    /// 3 / (16 × pi), worked out in advance.
    /// </summary>
    public static float pi316() => 0.059683103f;

    /// <summary>
    /// 1 / (4 × pi), worked out in advance.
    /// </summary>
    public static float pi14() => 0.07957747f;

    /// <summary>The eclipse's second body moves with the sun; nothing more is needed each frame.</summary>
    public void EclipseUpdate() { }

    /// <summary>Binds the sky material and the sun objects of the scene and writes every constant of the sky.</summary>
    public void SetupSkyBox(float curTime)
    {
        // The sky is put in place before the sun is looked up, so a scene without the sun object
        // still gets it.
        if (RenderSettings.Sky != SkyMaterial && SkyMaterial is not null && isDynamicSkybox)
            RenderSettings.Sky = SkyMaterial;
        // Without the named object nothing more is set up, and sunTrans keeps its earlier value.
        if (World.Find(staticSun ? "sunDir" : "sun") is not { } sun)
            return;
        sunTrans = sun.Transform;
        if (EclipseScene)
            eclipseTrans = World.Find("moonDir")?.Transform;
        SetSunPosition(curTime);
        if (SkyMaterial is not { } material)
            return;
        material.SetFloat(MoonNightId, MoonNight ? 1 : 0);
        // Nightfall writes the sun's frame again; written here first, its place is made before the game's first night.
        material.SetMatrix(SunMatrixId, sunTrans.WorldToLocal);
        // Testing cloudy here instead would leave the shader's keyword as it was.
        if (RealCloudy)
        {
            // Brings -180..180 into 0..1: longitude 0 gives 0.5.
            material.SetFloat(LongitudeId, (Longitude + 180) / 360);
            material.SetFloat(CloudExtinctionId, cloudExtinction);
            material.SetColor(EdgeColorId, edgeColor);
            material.SetColor(DarkColorId, darkColor);
            material.SetFloat(MoveXId, moveX);
        }
        // Both must run before WriteScattering and the _Bm write, which read Br and Bm.
        BetaMie();
        BetaRay();
        WriteScattering(material, rayleighTwice: 2);
        material.SetFloat(AltitudeId, Altitude);
        material.SetFloat(SunDiskSizeId, SunDiskSize);
        material.SetVector(BmId, new Vector4(Bm * MieCoeff, 0));
        material.SetFloat(KrId, Kr);
        material.SetFloat(KmId, Km);
        material.SetFloat(PiId, pi);
        material.SetVector(MieGId, new Vector4(GetMieG(), 0));
        material.SetFloat(Pi316Id, pi316());
        material.SetFloat(Pi14Id, pi14());
        material.SetFloat(SunsetPowerId, sunsetPower);
        material.SetVector(SunDirId, new Vector4(-sunTrans.Forward, 0));
        material.SetFloat(SkyLuminanceId, SkyLuminance);
        material.SetColor(SunsetColorId, sunsetColor);
        material.SetFloat(SkyDarknessId, skyDarkness);
        material.SetTexture(StarFieldId, StarField);
        // Global, so it reaches other shaders as well; NightStart lowers it to 0.2 and NightEnd
        // puts it back to 1.
        Shader.Globals.SetFloat(ReduceGlowCoeffId, 1);
    }

    /// <summary>Every frame: the scattering of the present wavelengths.</summary>
    public void SetWaveLength()
    {
        BetaMie();
        BetaRay();
        if (SkyMaterial is not null)
            WriteScattering(SkyMaterial, rayleighTwice: 3);
    }

    /// <summary>
    /// The multiplier reaches _Br2 only: SetupSkyBox passes 2, and the first SetWaveLength replaces
    /// that with 3. _Brm is the Rayleigh and Mie parts added.
    /// </summary>
    private void WriteScattering(Material material, float rayleighTwice)
    {
        material.SetVector(Br2Id, new Vector4(Br * rayleighTwice, 0));
        material.SetVector(BrId, new Vector4(Br * RayCoeff, 0));
        material.SetVector(BrmId, new Vector4(Br * RayCoeff + Bm * MieCoeff, 0));
    }

    public void BetaRay()
    {
        static float Of(float wavelength)
        {
            // The result falls with the fourth power of the wavelength: 650 gives about 0.0139 and
            // 475 about 0.0488, 3.5 times as much.
            float metres = wavelength * 1e-9f;
            return 5.455624e-4f / (metres * metres * metres * metres * 7.635e25f * 5.755f) * SkyCoeff;
        }
        Br = new Vector3(Of(lambda.X), Of(lambda.Y), Of(lambda.Z));
    }

    public void BetaMie()
    {
        static float Of(float wavelength, float k)
        {
            // Works in nanometres, not metres. The result grows with the square of the wavelength:
            // 650 with k 686 gives about 0.0044, 475 with k 666 about 0.0024.
            float wave = 6.2831855f / wavelength;
            return 1 / (wave * wave * 3544.973f * k);
        }
        Bm = new Vector3(Of(lambda.X, K.X), Of(lambda.Y, K.Y), Of(lambda.Z, K.Z));
    }

    /// <summary>The sun climbs a full turn a day: below the horizon at midnight, overhead at noon.</summary>
    public void SetSunPosition(float curTime)
    {
        if (MoonNight)
        {
            // Moon nights leave here, so the eclipse body isn't moved, and the sun's direction is
            // written at night too.
            SetSunPositionByDegree(curTime, SunInitDegree.Evaluate(curTime));
            UpdateMooonAlpha(curTime);
            return;
        }
        // 15 degrees an hour, less 90: hour 6 gives 0, hour 12 gives 90 and hour 18 gives 180.
        float pitch = curTime * 360 / 24 - 90;
        sun_v3 = new Vector3(pitch, Longitude, sun_v3.Z);
        sun2_v3.X = pitch;
        // The scene object may be gone while this asset still holds it, hence the IsAlive test.
        if (sunTrans is not { IsAlive: true })
            return;
        sunTrans.LocalEulerAngles = sun_v3;
        // After nightfall the sun object goes on turning, but the material keeps the last
        // direction of the day.
        if (curDayNightState != DayNightState.day)
            return;
        SkyMaterial?.SetVector(SunDirId, new Vector4(-sunTrans.Forward, 0));
        if (EclipseScene && eclipseTrans is { IsAlive: true })
        {
            sun2_v3.Y = Longitude2;
            eclipseTrans.LocalEulerAngles = new Vector3(pitch, Longitude2, sun2_v3.Z);
            SkyMaterial?.SetVector(SunDir2Id, new Vector4(-eclipseTrans.Forward, 0));
        }
    }

    /// <summary>Moon nights: the sun crosses half a turn by day and another by night, from the given pitch.</summary>
    public void SetSunPositionByDegree(float curTime, float degree)
    {
        // By day with nightTime 18, hour 9 gives 90 plus the given degree. The in-between states
        // keep the pitch they had.
        float pitch = curDayNightState switch
        {
            DayNightState.day => curTime * 180 / nightTime + degree,
            DayNightState.night => (curTime - nightTime) * 180 / (12 - nightTime) + degree,
            _ => sun_v3.X,
        };
        sun_v3 = new Vector3(pitch, Longitude, sun_v3.Z);
        if (sunTrans is not { IsAlive: true })
            return;
        sunTrans.LocalEulerAngles = sun_v3;
        // Written at every step here, while the plain day cycle writes it only at set-up and
        // nightfall.
        SkyMaterial?.SetMatrix(SunMatrixId, sunTrans.WorldToLocal);
        SkyMaterial?.SetVector(SunDirId, new Vector4(-sunTrans.Forward, 0));
    }

    public void UpdateMooonAlpha(float curTime) => SkyMaterial?.SetFloat(MoonAlphaId, MoonAlpha.Evaluate(curTime));

    /// <summary>Night runs from <see cref="nightTime"/> past midnight to as long before it; the switch happens once.</summary>
    public void DayNightCheck(float curTime)
    {
        // With nightTime 18, night is later than 18 or earlier than 24 - 18 = 6; 6 and 18
        // themselves are day.
        bool isNight = curTime > nightTime || curTime < 24 - nightTime;
        if (isNight && curDayNightState == DayNightState.day)
        {
            curDayNightState = DayNightState.nightBegin;
            NightStart();
        }
        else if (!isNight && curDayNightState is DayNightState.nightBegin or DayNightState.night)
        {
            curDayNightState = DayNightState.nightEnd;
            NightEnd();
        }
    }

    public void NightStart()
    {
        curDayNightState = DayNightState.night;
        SkyMaterial?.SetFloat(IsNightId, 1);
        // SetSunPosition has already turned the sun this step, so the matrix holds its frame at
        // nightfall; outside moon nights it then stays fixed.
        if (sunTrans is { IsAlive: true })
            SkyMaterial?.SetMatrix(SunMatrixId, sunTrans.WorldToLocal);
        Shader.Globals.SetFloat(ReduceGlowCoeffId, 0.2f);
    }

    public void NightEnd()
    {
        curDayNightState = DayNightState.day;
        SkyMaterial?.SetFloat(IsNightId, 0);
        Shader.Globals.SetFloat(ReduceGlowCoeffId, 1);
    }

    /// <summary>Every frame while the game runs: drifts the clouds.</summary>
    public void CloudUpdate()
    {
        // A positive speed makes moveX fall: 100 over 0.02 s takes off 0.002.
        if (cloudy && cloudyDynamic)
            MoveX = moveX + animationSpeed * (Time.Delta * -0.001f);
        // Written even without drift, since the MoveX setter skips the material while cloudy is
        // off.
        SkyMaterial?.SetFloat(MoveXId, moveX);
    }
}
