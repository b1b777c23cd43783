/*
 * Checks the surface that Lua scripts see: which paths resolve, which members can be read there,
 * which delegate types can be built, and what must stay closed. Four Lua lists held as string
 * constants are the expectations, and three Lua helper functions do the looking up. The
 * constructor loads helpers and lists as Lua globals through Run, and each test then runs Lua that
 * walks a list and asserts on it. One test instead exercises real behaviour, alternating scripts
 * with C# steps that place a file, move the clock and read the log. The lists only hold names and
 * functions, so loading them touches none of the bound types.
 */
namespace KelGame.Tests;

/// <summary>
/// What the scripts that come with content name, each under its module path, and the members they call on it. A class
/// whose members scripts read only from its objects names a function that makes one.
/// </summary>
public sealed class ScriptReachTests : BoundLuaTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this setup runs before every one
    /// of them. What it leaves behind must be global in Lua, because each Run is a separate chunk
    /// and a local would be gone by the time a test's own script starts. That is why neither the
    /// helpers nor the four lists are declared local. A new list needs its own assignment here
    /// before a test can read it.
    /// </summary>
    public ScriptReachTests()
    {
        // Defines at, reaches and isClass as globals. None of the four assignments below calls
        // them, as the makers inside classes are only stored here, but the tests do, so the
        // helpers have to be in place before a test body runs.
        Run(Probe);
        // The constant is a bare return statement, which Lua accepts only as the last statement of
        // a block, so it is wrapped in a function that is called at once and its table assigned.
        // The constant's text is pasted in whole and the closing end follows on the same line as
        // its last brace. A Lua comment on that last line would therefore swallow the end and
        // break the chunk. The maker functions inside the table are created here but not called.
        Run($"classes = (function() {Classes} end)()");
        // A flat list of strings, with no members or makers, because each path is expected to hold
        // a function rather than a class. Only dots separate the steps of a path; underscores
        // belong to the name. So System.Action_string_Platform_Texture2D is two steps, System and
        // then Action_string_Platform_Texture2D, and the Platform inside it is not looked up as a
        // module.
        Run($"delegates = (function() {Delegates} end)()");
        // These are bare names without a module in front. The test that uses them needs both
        // forms: the name alone as a key of the Platform table, and the name with "Platform." put
        // before it as the argument of require. An entry that already carried the prefix would be
        // looked up wrongly in both places.
        Run($"lazyTypes = (function() {LazyTypes} end)()");
        // Entries have the shape of those in classes, a path followed by a string of names, but
        // without a maker, so the names are looked for on the class alone. The meaning is turned
        // round: a name listed here fails the test when it can be read. A member that scripts are
        // to gain has to leave this list when it enters the other one.
        Run($"engineSide = (function() {EngineSide} end)()");
    }

    /// <summary>
    /// Each entry is a path, then optionally a string of member names, then optionally a function
    /// that builds an object. Without names, only the path itself is checked. Names are split at
    /// whitespace, so a string continued with .. needs a space at the join: without it,
    /// UseNewProtoBuf and PLATFORM_TYPE would merge into one name and be reported missing. The
    /// maker may build a derived object, as BrioUI.UITweener does with a TweenScale. Where the path
    /// holds a table that typeof refuses, the names must be numeric values in it.
    /// </summary>
    private const string Classes = """
        return {
            { "Debugger", "Log LogWarning LogError" },
            { "SQLiteLoad", "GetDBname GetConfDBPath GetDBPath GetDBLog GetCacheBundle CheckDBUsed" },
            { "D", "InitLogCallback LogToFile" },
            {
                "GameConfig",
                "serverIP serverID serverName serverPort showFPS enableGM IsDebug channelID appID IsVerify UseNewProtoBuf "
                    .. "PLATFORM_TYPE SERVER_FOLDER IsPCScanLogin BaseUIProportion EnableDof PackageEnvironmentVariable "
                    .. "TestDeviceInfo DeviceType UI_PREFAB_NAME GAME_NAME NotifyEngineDevicePerformance PreSetScreenWH "
                    .. "GetFirstInitQuality ShouldEnableDof TickTime ParseConfig IsAndroid64bit",
            },
            { "LuaUIUtil", "AddClickEvent AddDoubleClickEvent AddLongPressEvent AddDragEvent RemoveEventListener "
                .. "ClearEventListener UIAddTouch AddVornelDragIgnoreGameObject SetColor GetColor SetColorWithHexStr "
                .. "SetGradientColor SetOutlineColor SetGray SetImageSprite SetNativeSize SetSpriteFillAmount SetText "
                .. "GetText SetFontSize GetPreferredWidth BeginTypeWriterShow SetButtonEnable CloneUI GetComponent" },
            { "AnimationCurveUtil", "GetAnimationCurve" },
            { "LuaValueInfo", "name valueType valueStr isValue", function() return LuaValueInfo.New() end },
            { "AutoClosePanel", "onAutoClose extra closeSelf logicVisible SetLogicVisible SetGuideLockScreenObj", function()
                return Platform.SceneObject.New("panel"):AddComponent(typeof(AutoClosePanel))
            end },
            { "UIPlaySound", "audioClip trigger audioName CustomTriggerCondition OnCustomPlay", function()
                return Platform.SceneObject.New("click"):AddComponent(typeof(UIPlaySound))
            end },
            { "UIScrollRectExtend", "m_ArrowObj m_ViewRect SetDirty", function()
                return Platform.SceneObject.New("scroll"):AddComponent(typeof(UIScrollRectExtend))
            end },
            { "DropdownEx", "buttonPicOnClick buttonPicOnNotClick OnClickImgName OnNotClickImgName IsAlwaysCallback "
                .. "OnAnyValueClicked Show", function()
                return Platform.SceneObject.New("dropdown"):AddComponent(typeof(DropdownEx))
            end },
            { "IrregularButton" },
            { "TakePhotoUI", "changeButton takePhotoButton backButton OnChangeButtonClickEvent "
                .. "OnTakePhotoButtonClickEvent OnBackButtonClickEvent", function()
                return Platform.SceneObject.New("photo"):AddComponent(typeof(TakePhotoUI))
            end },
            { "UiMaterial", "MaterialArr", function()
                return Platform.SceneObject.New("materials"):AddComponent(typeof(UiMaterial))
            end },
            { "UIRectSizeSync", "mRectToSync mSizeOffset UpdateBgSize DoUpdateBgSize", function()
                return Platform.SceneObject.New("sync"):AddComponent(typeof(UIRectSizeSync))
            end },
            { "CommonUseSDK", "BrightnessSetValue BrightnessRecover SetDeviceDisplayMode GetDeviceDisplayModels "
                .. "IsSimulator GetAndroidVersion GetDeviceModel UrlEncodeTwice UpLoadFile GetWindowsDisplayFps" },
            { "MorePlatformManager", "GetInstance Init GetAreaPlatformType GetAreaPlatformSubType" },

            { "Platform.PlatformObject", "Destroy" },
            { "Platform.SceneObject", "New AddComponent GetComponent SetActive" },
            { "Platform.Component" }, { "Platform.Transform" }, { "Platform.Behaviour" }, { "Platform.Camera" },
            { "Platform.AudioSource" }, { "Platform.App" }, { "Platform.Physics" }, { "Platform.Collider" },
            { "Platform.Time" }, { "Platform.Texture" }, { "Platform.Texture2D" }, { "Platform.Shader" },
            { "Platform.Renderer" }, { "Platform.WebRequest" }, { "Platform.WebForm" }, { "Platform.Screen" },
            { "Platform.AudioClip" }, { "Platform.Bundle" }, { "Platform.ParticleSystem" }, { "Platform.Operation" },
            { "Platform.Animator" }, { "Platform.Input" }, { "Platform.SkinnedMeshRenderer" }, { "Platform.Curve" },
            { "Platform.QualitySettings" }, { "Platform.RenderSettings" }, { "Platform.PlayerSettings" },
            { "Platform.Canvas" }, { "Platform.RectTransform" }, { "Platform.Rect" }, { "Platform.CanvasGroup" },
            { "Platform.AudioBehaviour" },
            { "Platform.NetworkReachability", "None Mobile Local" }, { "Platform.ClearMode" }, { "Platform.Space", "World Self" },
            { "Platform.WrapMode" }, { "Platform.DeviceOrientation" },
            { "Platform.SleepTimeout", "NeverSleep SystemSetting" },
            { "Platform.Caching", "ClearCache SpaceOccupied MaximumAvailableDiskSpace ExpirationDelay" },
            { "Platform.Profiling.Profiler", "BeginSample EndSample Enabled SampleCount SampleSeconds Clear" },
            { "Platform.AnimationBlendMode", "Blend Additive" }, { "Platform.QueueMode", "CompleteOthers PlayNow" },
            { "Platform.PlayMode", "StopSameLayer StopAll" },
            { "Platform.ScreenOrientation", "Portrait PortraitUpsideDown LandscapeLeft LandscapeRight AutoRotation" },
            { "LuaDebugTool", "Describe Dump" }, { "KelEngine.Story.JsonObject" },
            { "Platform.UI.Outline" }, { "Platform.UI.Shadow" }, { "Platform.UI.MeshEffect" },
            { "Platform.UI.MaskableGraphic" }, { "Platform.UI.Graphic" }, { "Platform.UI.UIBehaviour" },

            { "BrioUI.EventDelegate" },
            { "BrioUI.EventTriggerListener", "Get GlobalClickCallback onClick onDoubleClick onDown onUp onEnter onExit CLICK_INTERVAL",
                function() return BrioUI.EventTriggerListener.Get(Platform.SceneObject.New("touch")) end },
            {
                "BrioUI.UITweener",
                "style easeType animationCurve ignoreTimeScale delay duration steeperCurves tweenGroup onFinished "
                    .. "Sample Play PlayForward PlayReverse Toggle ResetToBeginning SetStartToCurrentValue "
                    .. "SetEndToCurrentValue SetOnFinished AddOnFinished RemoveOnFinishedEvent ClearOnFinishedCallBack",
                function() return Platform.SceneObject.New("tween"):AddComponent(typeof(BrioUI.TweenScale)) end,
            },
            { "BrioUI.TweenPosition", "worldSpace notUI cachedTransform value Begin",
                function() return Platform.SceneObject.New("move"):AddComponent(typeof(BrioUI.TweenPosition)) end },
            { "BrioUI.TweenAlpha", "Begin" }, { "BrioUI.TweenAlphaNoCanvas", "Begin" },
            { "BrioUI.TweenPosition3D", "Begin" }, { "BrioUI.TweenScale", "Begin" }, { "BrioUI.TweenFillAmount", "Begin" },
            { "BrioUI.TweenImageBar", "GetTweenImageBar SetImageBar BeginBar1 SampleBar1 SetBar1Enable SetBar1OnFinished" },
            { "BrioUI.TweenRotation", "from to value cachedTransform Begin",
                function() return Platform.SceneObject.New("turn"):AddComponent(typeof(BrioUI.TweenRotation)) end },
            { "BrioUI.TweenProgressBarValue", "from to CachedProgressBar Begin",
                function() return Platform.SceneObject.New("bar"):AddComponent(typeof(BrioUI.TweenProgressBarValue)) end },
            { "BrioUI.TweenRandomText", "mFinish digits cacheText Begin PlayRandomLoop PlayRandom StopRandom",
                function() return Platform.SceneObject.New("dice"):AddComponent(typeof(BrioUI.TweenRandomText)) end },
            { "GameUIWithBlackBack", "CloseButtonId onClickClose onClickBack" },
            { "GameIndicateButton", "ShowSign Number" }, { "GameIndicateCheckBox", "ShowSign" },
            { "GameSpecialCheckBox", "ShowSign Checked" },

            { "KelEngine.Entity", "ID Name Position Rotation Orientation Scale Visible Priority Load Reload Destroy Pause "
                .. "Restart SetLayer IsValid EntityType ServerID IsHero GetPositionXYZ SetPositionXYZ SetScale AddAttach "
                .. "RemoveAttach" },
            { "KelEngine.KelActorEntity", "MoveSpeed PlaceType CheckHeightType HeightOffset ConstHeightOffset "
                .. "MoveTo MoveToPath MoveDir StopMoveDir MoveCurve FreeFlyUp SetFreeFlyParam JumpMoveTo StartJump "
                .. "StartSmoothRotation PlayAnimByAnimator SetAnimatorInt PlayAct "
                .. "PlayActRetGUIDForLua PlayHitAct StopAct StopActByGUID PauseAct RestartAct AddPlayerComponent "
                .. "RemovePlayerComponent BeginBatchLoad EndBatchLoad SetComponentVisible ChangeHairColor ChangeFace "
                .. "HeadFaceToTarget ForceLOD SwitchHit SwitchDissolve SwitchOutline MountAttachPlayer MountRemovePlayer "
                .. "StartFootPrint GhostBegin AddCollider OpenDy SetValid" },
            { "KelEngine.KelEntityEffect" },
            { "KelEngine.ACTController", "Name ACT IsPlaying TargetPos SkillCaster AddTarget Stop Pause PauseWithTime "
                .. "AddACTAttachCallback SetLifeTime SetTargetPos" },
            { "KelEngine.KelFakeEntity", "PlayAnimByAnimator SetAnimatorInt GetLastPlayAnimName" },
            { "KelEngine.KelAudioMgr", "SwitchEffect SwitchBgm EffectVolume BgmVolume IsMute AddSound PlaySound "
                .. "RemoveSound StopAudio PlayAudioByType SetVolume GetVolumeByType SetAllSilenceSwitch GetAudioClipLength" },
            { "KelEngine.KelCamera", "New IsSmooth Radius MaxRadius Angle Y YOffset Offset TargetHeight EnableTouch Fov "
                .. "BeginCameraFollow EndCameraFollow EnterFlyCamera ExitFlyCamera SetCameraDefaultParam "
                .. "SetFightTarget SetCameraSmoothMove ChangeCameraLimit LookAt ChangeCameraField PinchIn PinchOut "
                .. "LookAtPos WorldToScreenPoint IsPosVisible PickupObjectAtPos Shake EnterZoom PlayIntroAnimation "
                .. "EnableUpdate OpenLogicForceLoginFog Camera Position XOffset ZOffset ResetToDefault DisableMoveCameras" },
            { "KelEngine.KelGameScene", "Hero AddEntity AddActor AddFakeEntity AddEffect DelEntity LoadScene SetHero "
                .. "GetEntityByID PickupNearestActor AddHeadUI RemoveHeadUI AddBackgroundMusic AddTileData ClearTileData "
                .. "ChangeTerrain OpenRain CloseRain UpdateSkyBoxColor StartChangeWeather SetLMBeginChange" },
            { "KelEngine.KelRoot", "IsLowMemoryMod" },
            { "KelEngine.KelQualityConfig", "MaxEffectNum MaxAudioNum ScreenW Scene2UIScale CanAddEffect "
                .. "CanAddBuffEffect SetMaxEffTab ResetScreenRatio" },
            { "KelEngine.KelActorLuaCallParam" },
            { "KelEngine.KelCameraInstAgent", "Camera Position YOffset XOffset ZOffset ResetToDefault DisableMoveCameras" },
            { "KelEngine.KelBaseScene", "Camera Terrain CurSceneName IsChunkSceneXY tBeginTime OnEnterScene "
                .. "OnEnterSceneWithName OnDynamicLoadedOk OnLeaveScene OnHideEntityGroup OnPrintTimeTemp PreLoadScene "
                .. "leaveScene GetPlayingEffectNum" },
            { "KelEngine.TileData" }, { "KelEngine.StoryActorLoadParam" },
            { "KelEngine.Implement.KelEntityAct", "ActSpeed IgnoreTimePause Stop Pause ClearPause IsPaused AddTarget "
                .. "ClearTarget SetStepParam GetStepParam Restart PauseWithTime" },
            { "KelEngine.Implement.KelQualityMgr", "CurQualityType SetTextureLevel SetAliasing "
                .. "ResetScreenRatio CanCacheObject" },
            { "KelEngine.Implement.ComponentObject" }, { "KelEngine.Implement.KelBaseComponent" },
            { "KelEngine.Implement.KelEntityComponent" },

            { "LuaResMgr", "IsResExist GetAsset GetBundleName GetScene GetString GetText GetBytes PreloadBundle "
                .. "ReleaseAsset RemoveAsset InitProgress SetProgress GetStringByKey GetCurrentCacheSize "
                .. "SetPreferedCacheSize DumpCacheProfilerInfo" },
            { "LuaInputMod", "Instance InitInput Dispose SetMainJoyStickVisible SetJoyStickVisible ResetAllTouchs "
                .. "SetAutoHideJoyStick ChangeToRidingTouch SetEnableUIDetection SetMainJoyStickEnable OnKeyPress "
                .. "OnKeyUp OnKeyDown" },
            { "GameUIComponent", "gameObject Parent Parameter Widget Height Width Visible X Y Scale Pivot SetGray "
                .. "Dispose SetVisible AddClickCallBack RemoveClickCallBack AddLongPressCallBack AddDragClickCallBack "
                .. "AddValueChangedCallBack RemoveValueChangedCallBack GetSelectedValue AddDoubleClickCallBack "
                .. "ClearAllListener SetActive AddChildComponent CloneUI SetCustomData GetCustomData SetPosXY "
                .. "SetWidthAndHeight CreateAniPlayer GetAniPlayer LMake" },
            { "UIComponentFactory", "MakeGameUIComponent MakeLabel MakeNumberText MakeInputField MakeButton MakeCheckBox "
                .. "MakeImage MakeImageBar MakeTexture MakeGameWWWImage MakeGameMixImage MakeDropDown MakeProgressBar "
                .. "MakeScrollView MakeGameUITweener MakePanel MakePartComponent MakeUIModel3D MakeUIModel2D "
                .. "MakeUIScene2D MakeActorAvatar" },
            { "GamePanel", "Canvas Transform LuaRoot ReLoadRes ReleaseRes ReleaseImage ManualSetZPos AutoSetZPos "
                .. "StopAllAnimators ResumeAllAnimators GetTopParentCanvas SetModelVisible" },
            { "GameUIModelBase", "Load AddMount RemoveMount AddBackScene "
                .. "RemoveBackScene SetBackSceneScale SetBackSceneRotation SetModelRotation SetModelVisible DisposeModel "
                .. "IsValid Is3DModel ZoomIn ZoomOut RotationBack RotationFront RotationTo StartRotation StopRotation "
                .. "ChangePosAndScale AddEffect RemoveEffect ChangeHairColor SetMaterialByIdx FindBone OpenCache ShowType "
                .. "BodySize FootHeight InitialAngle LoadComplete LogicEntity Entity MountEntity BackSceneEntity" },
            { "GameUIModel3D", "HasActive CanvasCount GetActiveList GetLogicCount" },
            { "GameUIModel2D", "SetCameraRotateEnable SetCameraRotateRange SetCameraDefaultForward SetMask" },
            { "GameUIScene2D", "InitCamera MoveTo SetCameraFov SetCameraBloom SetCameraRotateEnable SetIsRotateCamera "
                .. "AutoRotate InitReflect" },
            { "GameActorAvatar", "PrefabName Scale LocalPosition OnLoadAction SetRotation PlayACT getBindPoint "
                .. "DisposeActor" },
            { "GameButton", "Enable ShowEnable SetGray SetColorWithHexStr AddEntityParam" },
            { "GameCheckBox", "AddChangeCallBack RemoveChangeCallBack SetCheckStateWithoutTriggerEvent" },
            { "GameTexture", "TextureName" },
            { "GameImage", "Sprite SetSpriteLoadDoneCallBack LoadPriority Color FillAmmount RaycastTargetEnabled SetMask "
                .. "GetSprite SetMaterialFloatParam" },
            { "GameWWWImage", "NoCache Border BorderWidth TextureSize NeedSetNativeSize setUrlKey setUrlKey2 SetNativeSize" },
            { "GameImageTween" }, { "GameImageBar", "SetBar1 SetBar2 SetBar3 GetBar1 GetBar2 GetBar3" },
            { "GameImageRoll" },
            { "GameLabel", "Text color alpha CurrentLines LineHeight FontSize SetColorWithHexStr GetUpdatedLabelHeight "
                .. "BeginTypeWriterShow FinishTypeWriterShowText BeginRandomText StopRandomText" },
            { "GameNumberText" },
            { "GameInputField", "Text SetTextWithoutTrim MaxCharNum MultipleLine Editable IsFocused ActivateInputField "
                .. "AddChangeCallBack AddOnEditEndCallBack ExeLuaStr DeactivateInputField" },
            { "GameScrollView", "VerticalValue ScrllToTop ScrollToBottom ShowItemInViewport IdDragOutRefresh "
                .. "SetRefreshInfo AddRefreshCallBack" },
            { "GameDropDown", "EnableAnySelectCallBack AddAnyValueChangeCallBack SetSelectedValue AddOptions "
                .. "AddOption ClearOptions RefreshShownValue AddSpriteOption LoadSpriteOptions SetDropVerticalValue" },
            { "GameMod", "LookAt EnableDof SetDof LuaEnableDof SetLutify SetLogicEnablePostEffect GetUpdateRewardKey "
                .. "GetUpdateRewardInfo" },
            { "GameMixImage", "SetTexture Clear onReady Stength" },
            { "LuaMsgHandler", "isActive GetInstance Init Connect Reconnect DisConnect CrossConnect CrossDisConnect "
                .. "SendMessage",
                function() return LuaMsgHandler.GetInstance() end },
            { "GameToggleButton" },
            { "GameProgressBar", "Value MinValue WholeNumber SetValueTween DoIncrease ValueStr AddValueChangeHandler "
                .. "ClearValueChangeHandler" },
            { "GameUITweener" }, { "GameAnimatorLabel" }, { "GameAnimatorImage" },
            { "LuaUtil", "AddTask CreateTimer IsTimerValid ReleaseTimer InstObj DesObj PrepareUIPrefab ReleaseUIPrefab "
                .. "LoadAndInstUIPrefab SetLayer CreateWinAniPlayer GetGameObjectByPath IsUIInScreen IsUIElementVisible "
                .. "FPS SystemSetting GetSystemSetting SetTexturelevel EnableFog InitStepSoundTable_SetRowCnt "
                .. "InitStepSoundTable_SetData GetTriggerNameHash ReadTextFromFile WriteTextToFile Random "
                .. "SetEntityLuaCallBack ClearEntityLuaCallBack" },
            { "UpdateMgrUtil", "Initialize SetFlag SetMaxLoadCount SetMaxSpeed GetEnableBySubPackage GetItemStateBySubPackage "
                .. "GetProgressBySubPackage GetSubPackageInfo GetSpeedBySubPackage" },
            { "UIAniPlayerLuaWrapper", "PlayAni ResetTrigger SetAnimatorSpeed IsRealPlaying CheckHasTrigger "
                .. "CheckHasFinishEvent ClearAniEvent" },
            { "ShaderMod", "StartMotionBlurShader StopMotionBlurShader StartSoftLight StopSoftLight StartBlendShader "
                .. "StartGrayShader StopGrayShader StartWaterWaveShader StopWaterWaveEffect" },
            { "ManualControlCameraMod", "MoveByMouse ResetMove" },
            { "AssistManager", "GetInstance Init Uid GetPicture SaveFileToPhone CaptureScreenshot GetPath ClearCache" },
            { "ObstacleConfig", "SN SceneSN Flag HideWhenOpen ResourceName PositionX RotationX" },
            { "ObstacleLua2CS", "AddObstacle RemoveObstacle RemoveAllObstacles ChangePlayerFlag" },
            { "LuaKelJoystickRight", "GetInstance InitSelf SetCastActor SetNewCastActor ShowRangeForce ActiveJoystick "
                .. "IsRunning" },
            { "LuaAliyun", "GetInstance Init InitOverseas SetBucket GetBucket UploadFile DownloadFile DeleteFile "
                .. "DeleteFileList AbortTask AbortAllTasks UploadToTestByTask SetImageCheckType" },
            { "CameraAndroid", "GetInstance Init" }, { "CameraIOS", "GetInstance Init" },
            { "CameraEditor", "GetInstance Init" },
            { "GamePartComponent" },
            { "HubSDK", "GetInstance Init IsSDKInit SetPCScan LogEvent LogEventOnlyName IsTestLogin Ticket_KR "
                .. "PivotInitSuccess LuaCallback_Login LuaCallback_Logout LuaCallback_Pay",
                function() return HubSDK.GetInstance() end },
            { "ShareSDKMgr" },
            { "LuaYMVoice", "GetInstance AddLuaTable Init UnInit JoinChannelSingleMode SpeakToChannel LeaveChannelAll "
                .. "SetMicrophoneMute PlayBackgroundMusic RequestRestApi BeginDetectMyVoice IsMyVoiceOn" },
            { "LuaYIM", "GetInstance BindListener Init Login JoinChannel SendTextMessage StartAudioSpeech StopAudioSpeech "
                .. "DownloadFileByUrl StartPlayAudio IsPlaying ClearAudioCache" },
            { "QRUtil", "Instance AddDecoderCallBack RemoveDecoderCallBack SetBaseInfo StartScan StopScan Dispose Decode "
                .. "DecodeColData GetQRTexture" },
            { "LocationParse", "New GetLocation StartGPS GetDetailLocation" },
            { "PCScanCodeLogin", "GetInstance GetPCLoginCode GetQRScanResult ChangeToken GetPayCode SetPcLoginUuid "
                .. "SetToken SetPcPayUuid SetTimerScanPay StopAllCoroutine SyncUserInfo SyncUserInfo2 URL_LOGIN_GET",
                function() return PCScanCodeLogin.GetInstance() end },
            { "PCScanCodeLoginMirel", "GetInstance UploadMobileToken URL_LOGIN_POLL MOBILE_UPLOAD HTTP_HEAD",
                function() return PCScanCodeLoginMirel.GetInstance() end },
            { "PCScanCodeLoginMR", "GetInstance UploadMobileToken" },
            { "PCWebLogin", "GetInstance SetUrl Login AddJavaScript Release URL_LOGIN_CALLBACK LuaCallback_LoginResult",
                function() return PCWebLogin.GetInstance() end },
            { "TextFrequencyMod", "New Instance AddText Sort CollectUIText WriteFrequencyFile" },
            { "MKelTool", "New OnGameCmd GetStringAssetPath SetViewRaycasterEnabled GetRealTimeSinceStart" },
            { "EngineGMQuest", "SetUIMainLightColor SetUIAmbientColor" },
            { "SceneRenderer2DMod", "StartWork ResetTextureSize StopWork RestartWork" },
            { "WeatherSysMod", "Instance EnterStage InitTimeOnly ChangeWeather LeaveStage Weather WeatherHours" },
            { "AnimalsMod", "Instance RegisterAnimal SetPathList SetActionName SetActionInfo SetStressInfo SetMoveRange Clean SetTarget" },
            { "ReflectionJson", "VanticInvokeJson" },
            { "UICircle" }, { "WWWQueue", "GetInstance Load UnLoad ClearCache" },
            { "KelModule" }, { "GameTextComponent" }, { "UIPrimitiveBase" },

            { "Utils.SysUtil", "GetPureStr StrPureEqual SplitString CreateGUID GetChineseStringWidth "
                .. "StringInsertSeparator GetMD5Str Encrypt Decrypt GetScreenPoint UIContainsScreenPoint GetUISize "
                .. "GetUIBounds AddRayCastIgnoreGraphic ClearAllIgnoreCondition SetGOText IsOverUI SetRayCasterEnable "
                .. "IsEqual IsEqualXZ MakeOrientation Angle_360 GetMoveDir RotateAngle RaycastPlane InRectangle "
                .. "MilliSecToFps GetSystemType GetInternetReachability Vibrate TransKeyToKeyCode CreateEmptyGameObj" },
            { "Utils.AbstractModule" },
            { "System.IO.BinaryReader" },
            { "Storage.StorageResult" },
            { "AR.FaceDetectorInterface", "IsFaceDetectorSupported PreloadFaceDetector ClearFaceDetector "
                .. "GetMakeFaceDataFromImage GetImagePathFromPictureName GetTestPictureName SaveCurrentFaceImageToFile "
                .. "SaveCurrentFaceImageToFile_Delay BeginFaceDataCollect" },
            { "AR.ImageFaceVisulizer", "CreateFaceVisualizer" },
            { "AR.ARManager", "Instance CheckIsBackARSupport CheckIsFrontARSupport IsARWorldMapSupported StartAR StopAR "
                .. "SaveWorldMapToFile LoadWorldMapFromFile HitTestPlane PlaceARObject MakeContentAppearAt HasMainFace "
                .. "ARPlayingState IsWorldTrackingNormal WorldMapStatus ARCamera GameWorldRelativeScale ExtraFaceScale "
                .. "FaceCenterEyesPosition VirtualHeadResName OpenFaceDebug CanPlaceScene BackARLayer FrontARLayer "
                .. "SceneCullMask AttachEntityToMainFace AddImageToMainFace RemoveMainFaceImage SetVirtualSelfieTarget "
                .. "SetVirtualCameraDegreeRange SetFaceTrackingTarget TryPlaceSceneAtPlane PlaceSceneAtCurrentPoint "
                .. "CanclePlceScene SetSceneCenterPose GetScenePose HideScene ShowSceneAndSetPose GetARHookState "
                .. "GetARHookPose GetClawPose ShowARHook SetHookOriginPose SetIdleState ThrowARHook SetStayState "
                .. "SetStayPose ShrinkARHook HideARHook SetHookGravityScale SetHookGravityScaleExclude SetHookSpeedScale "
                .. "ResetAllScale HookCatchObject HookReleaseObject SetCollideCallback SetShrinkFinishCallback "
                .. "ClearAllHook SetHookParams SetHookPosParams SetHookColliderParams SetHookRootOffset",
                function() return AR.ARManager.Instance end },
            { "AR.ARManager.ARStartType" }, { "AR.ARPlayingState" }, { "AR.ARSupportState" }, { "AR.ARHookState" },
        }
        """;

    /// <summary>Constructors of delegate types, each called with a function to give a delegate.</summary>
    private const string Delegates = """
        return {
            "System.Action", "System.Action_string_Platform_Texture2D", "System.Predicate_int", "System.Action_int",
            "System.Comparison_int", "System.Func_int_int", "System.Action_bool", "System.Func_bool",
            "System.Action_Platform_Operation", "System.Action_string", "System.Action_KelEngine_Entity",
            "System.Func_Platform_Vector3_Platform_Vector3_bool", "System.Action_Platform_Vector3", "System.Action_float",
            "System.Action_Platform_Vector3_Platform_Vector3", "System.Action_bool_Platform_AnimationClips",
            "System.Action_Platform_AnimationClip", "System.Action_Platform_Vector3_Platform_Vector3_Platform_Vector3",
            "System.Action_KelEngine_Entity_int", "System.Action_Platform_Camera", "System.Action_int_bool_bool",
            "System.Action_int_string_int", "System.Action_KelEngine_Implement_KelEntityAct",
            "System.Action_string_Platform_PlatformObject", "System.Action_string_string", "System.Action_string_bytes",
            "System.Action_string_Platform_Bundle", "System.Action_int_float", "System.Action_string_float",
            "System.Action_Platform_SceneObject_float_bool", "System.Action_bool_int_Platform_Color",
            "System.Action_KelGame_GameUIComponent", "System.Action_int_string", "System.Action_Platform_SceneObject",
            "System.EventHandler", "System.EventHandler_KelGame_TransferProgress", "System.Func_string",
            "Platform.Events.Action", "Platform.Events.Action_bool", "Platform.Events.Action_string",
            "Platform.Events.Action_int_int", "Platform.Events.Action_int", "Platform.Events.Action_string_string",
            "Platform.Events.Action_string_string_string_string", "Platform.Events.Action_int_string",
            "Platform.Events.Action_string_string_string", "Platform.Events.Action_KelGame_ItemUI",
            "Platform.Events.Action_KelGame_ItemData", "Platform.Events.Action_int_string_KelGame_IGameChatUI",
            "Platform.AudioClip.PcmReader", "Platform.AudioClip.PcmSeeker",
            "BrioUI.EventDelegate.Callback", "BrioUI.EventTriggerListener.VoidDelegate",
            "BrioUI.EventTriggerListener.VectorDelegate", "BrioUI.EventTriggerListener.VectorFloatDelegate",
            "BrioUI.EventTriggerListener.Vector2Delegate", "BrioUI.EventTriggerDargClickListener.VoidDelegate",
            "DownloadCallback", "Storage.OnPutObject", "Storage.OnDeleteObject", "Storage.OnDeleteObjects",
            "Moderation.OnTaskResult",
        }
        """;

    /// <summary>Types that appear only once a script requires them.</summary>
    private const string LazyTypes = """
        return {
            "MeshRenderer", "BoxCollider", "MeshCollider", "SphereCollider", "CharacterController", "CapsuleCollider",
            "ClipPlayer", "AnimationClip", "ClipState", "BlendWeights", "RenderTexture",
        }
        """;

    /// <summary>Members that only the engine calls, which must stay out of the scripts' reach.</summary>
    private const string EngineSide = """
        return {
            { "KelEngine.Entity", "AutoDestory ActEffectType SetPos GetPos SetParent InitObj OnLoadRes SetAnimatorEnable "
                .. "getRenderVisibleComponent OnInitSelfHoldVisComp OnSetAnimatorEnable" },
            { "KelEngine.KelActorEntity", "GetMeshManageComp InitRenderer CheckPositionForFly SetAnimatorPauseTime "
                .. "RotationComponent GetCurPosFlags SetComponentVisibleWithFlag InitObj OnInitSelfHoldVisComp OnLoadRes "
                .. "onLoadPost DestoryObject OnFirstMeshLoaded DoLoadedAllElements NeedCheckPositionWhenPlaceChang "
                .. "CheckPositionPlaceType CheckSurfacePosition JumpMoveEntity GetAniComp OnAnimCallback SetAnimatorEnable "
                .. "OnSetAnimatorEnable IsAnimatorDefaultState GetAnimationClipController PauseActWithTime OnSetShadowLevel "
                .. "OnSetMaterialByIdx GetMeshVisibleFlag RefreshComponentColor UpdateHighLightIntensity getMountMgr "
                .. "AddEffectIndication GetPartRenderVisibleComponent GetColorComponent GetMakeFaceComponent" },
            { "KelEngine.KelCamera", "SetCamera DestroyCurCamera LeaveScene ClipWorldPos CreateDefCamera" },
            { "GameConfig", "bDeviceUserSet DeviceUserSetInfo" },
            { "Utils.SysUtil", "IsChinese IsEnglish Multiply CollectionMinus" },
        }
        """;

    /// <summary>
    /// at starts from _G and takes one step per dot, so Utils.SysUtil reads Utils and then SysUtil;
    /// pcall turns a failing step into nil. reaches asks only whether a read raises an error and
    /// ignores the value, so a member that is currently nil still counts. It tries the accessor
    /// prefixes too, which finds a property with only a setter, or an event. On a plain Lua table a
    /// missing key reads as nil without error, so reaches proves nothing there. isClass yields one
    /// boolean, true only for a table that typeof accepts.
    /// </summary>
    private const string Probe = """
        function at(path)
            local value = _G
            for name in path:gmatch("[^.]+") do
                local ok, found = pcall(function() return value[name] end)
                if not ok or found == nil then return nil end
                value = found
            end
            return value
        end

        -- A member is a method or value of the class, or a property or event of its objects.
        function reaches(owner, name)
            for _, key in ipairs { name, "get_" .. name, "set_" .. name, "add_" .. name } do
                if pcall(function() return owner[key] end) then return true end
            end
            return false
        end

        function isClass(value) return type(value) == "table" and pcall(typeof, value) end
        """;

    /// <summary>
    /// Gathers every failure before the single assert, so one run reports the whole set instead of
    /// stopping at the first. A path that resolves to nothing is reported once by itself and its
    /// members are skipped. Otherwise the maker, if there is one, runs once for the entry, and each
    /// name is tried on the class first and on that object second. For LuaValueInfo, isValue is
    /// thus tried as isValue, get_isValue, set_isValue and add_isValue on the class, then in the
    /// same four forms on the object New returned. An error inside a maker ends the script before
    /// the list is printed.
    /// </summary>
    [Fact]
    public void Scripts_reach_every_listed_class_and_member_under_its_path() =>
        Run(
            """
            local missing = {}
            for _, entry in ipairs(classes) do
                local path, members, make = entry[1], entry[2] or "", entry[3]
                local owner = at(path)
                if owner == nil then
                    missing[#missing + 1] = path
                else
                    local object = make and make()
                    for name in members:gmatch("%S+") do
                        if not reaches(owner, name) and not (object and reaches(object, name)) then
                            missing[#missing + 1] = path .. "." .. name
                        end
                    end
                end
            end
            assert(#missing == 0, "out of reach: " .. table.concat(missing, ", "))
            """
        );

    /// <summary>
    /// Being readable is not enough for a path, since scripts use what they find in different ways:
    /// they pass classes to typeof, read numbers out of enumerations and call delegate types as
    /// functions. This test sorts each path by what it really holds at run time, not by any mark in
    /// the list, and checks it as that kind.
    /// </summary>
    [Fact]
    public void Each_path_holds_the_kind_of_entry_that_scripts_expect()
    {
        // In Lua, and binds tighter than or, so a path passes as a class, or else as a table with
        // at least one entry. A path that gives nil or a function fails both ways. next sees only
        // entries stored in the table itself, so values supplied through a metatable would not
        // count. The inner loop gets an empty string for classes and so runs only for
        // enumerations, where it demands numbers; this catches an absent name, which reads as nil.
        // One empty function serves for all the delegate types because the loop only builds them
        // and invokes none.
        Run(
            """
            for _, entry in ipairs(classes) do
                local owner = at(entry[1])
                local enumeration = type(owner) == "table" and not isClass(owner)
                assert(isClass(owner) or enumeration and next(owner) ~= nil, entry[1] .. " is no class")
                for name in (enumeration and entry[2] or ""):gmatch("%S+") do
                    assert(type(owner[name]) == "number", entry[1] .. "." .. name)
                end
            end
            for _, path in ipairs(delegates) do
                local make = at(path)
                assert(type(make) == "function", path .. " is no delegate type")
                assert(make(function() end) ~= nil, path .. " made no delegate")
            end
            """
        );
        // Goes one step further than building a delegate and calls one from Lua. The text must
        // arrive as a Lua string, whose length takes seen from 0 to 4, and the function must have
        // finished when Invoke returns, because the assert follows directly. A delegate that was
        // built but never reached its Lua function would leave seen at 0.
        Run(
            """
            local seen = 0
            local made = System.Action_string(function(text) seen = seen + #text end)
            made:Invoke("four")
            assert(seen == 4)
            """
        );
    }

    /// <summary>
    /// Runs as two scripts with a C# step between them, because the profiler sample has to be open
    /// while the test clock moves. State therefore carries over from one script to the next: the
    /// first leaves the profiler enabled with a sample begun, and the second closes it. The log
    /// written by the first script is read only at the end. Moving a block from one script to the
    /// other can break that order.
    /// </summary>
    [Fact]
    public void Scripts_keep_the_display_awake_time_their_work_empty_the_download_cache_and_describe_values()
    {
        // The script below expects Platform.Caching to count what lies in this folder, so the
        // folder name is part of the check. Under another name the file would not be counted and
        // the first SpaceOccupied comparison would fail.
        string answers = Path.Combine(Folders.Temporary, "downloads");
        // WriteAllBytes does not create missing folders, so this has to come first.
        // CreateDirectory does nothing if the folder is already there, and makes any missing
        // parents, so no check is needed before it.
        Directory.CreateDirectory(answers);
        // Only the size matters, not the content: 300 bytes here is the 300 that the script
        // compares with SpaceOccupied. The comparison is exact, so a second file in the folder
        // would need the number changed with it. The file must be written before the script runs,
        // as the script reads the size and then empties the cache.
        File.WriteAllBytes(Path.Combine(answers, "kept"), new byte[300]);
        // The sleep steps build on each other: NeverSleep turns KeepAwake on, so the later values
        // prove that it goes off again, and 30 must also read back unchanged. The cache line
        // relies on and evaluating from left to right: 300 before clearing, a true result from
        // ClearCache, 0 after it. Describe must give 12.5 as the text "12.5" with isValue true,
        // while a table gets isValue false. Dump's output is checked from C# at the end.
        // BeginSample comes last and is left open on purpose, so the script ends inside the
        // sample.
        Run(
            """
            Platform.Screen.SleepTimeout = Platform.SleepTimeout.NeverSleep
            assert(Platform.Screen.KeepAwake)
            Platform.Screen.SleepTimeout = 30
            assert(Platform.Screen.SleepTimeout == 30 and not Platform.Screen.KeepAwake)
            Platform.Screen.SleepTimeout = Platform.SleepTimeout.SystemSetting
            assert(not Platform.Screen.KeepAwake)

            local Caching = Platform.Caching
            assert(Caching.SpaceOccupied == 300 and Caching.ClearCache() and Caching.SpaceOccupied == 0)
            Caching.ExpirationDelay = 60
            assert(Caching.ExpirationDelay == 60)

            local info = LuaDebugTool.Describe("hp", 12.5)
            assert(info.name == "hp" and info.valueType == "number" and info.valueStr == "12.5" and info.isValue)
            local nested = LuaDebugTool.Describe("bag", {})
            assert(nested.valueType == "table" and not nested.isValue)
            LuaDebugTool.Dump("hero", { info, nested })

            Platform.Profiling.Profiler.Enabled = true
            Platform.Profiling.Profiler.BeginSample("path")
            """
        );
        // Stands between BeginSample and EndSample so that the sample lasts exactly as long as the
        // test says, without real waiting. The second script expects this same 0.25 from
        // SampleSeconds, so the two numbers must change together. Advancing before the first
        // script or after the second would leave the sample with no length.
        Clock.Advance(0.25);
        // Profiler is fetched again because locals of the first script ended with it. The first
        // EndSample closes the open sample. The second has nothing left to close and must neither
        // raise an error nor add to the figures, which is why the count is still expected to be 1.
        // The seconds are compared within a millionth instead of exactly, which leaves room for
        // floating-point rounding.
        Run(
            """
            local Profiler = Platform.Profiling.Profiler
            Profiler.EndSample()
            Profiler.EndSample()
            assert(Profiler.SampleCount("path") == 1 and math.abs(Profiler.SampleSeconds("path") - 0.25) < 1e-6)
            """
        );
        // This is the line that Dump wrote for nested in the first script: two spaces, the name
        // bag, its type in brackets, then its text. The text for a table is the word table, not
        // the address that Lua's own tostring gives, so it can be compared as a fixed string. The
        // match covers the whole text, spaces included, while other log entries are ignored.
        Assert.Contains(Logged, entry => entry.Text == "  bag (table) = table");
    }

    /// <summary>
    /// rawget skips metatables, so asking whether a type is present cannot itself bring it in, as
    /// Platform[name] might. The first loop must therefore come before anything that uses these
    /// types. Handing the name "BoxCollider" to AddComponent is one way in, and the raw entry must
    /// exist right afterwards. The last loop takes the other way, require followed by an ordinary
    /// index, and both must give a class. BoxCollider goes through that loop as well, so requiring
    /// a type that is already present has to work too.
    /// </summary>
    [Fact]
    public void Lazy_types_appear_when_first_required_or_handed_over() =>
        Run(
            """
            for _, name in ipairs(lazyTypes) do
                assert(rawget(Platform, name) == nil, name .. " is there before its first use")
            end
            assert(Platform.SceneObject.New("box"):AddComponent("BoxCollider") and isClass(rawget(Platform, "BoxCollider")))
            for _, name in ipairs(lazyTypes) do
                assert(isClass(require("Platform." .. name)) and isClass(Platform[name]), name)
            end
            """
        );

    /// <summary>
    /// The reverse of the reach test, using the same reaches function, so a listed name fails if
    /// its plain form or its get_, set_ or add_ form can be read. It stops at the first such name
    /// and puts it in the message. Reading from nil also counts as out of reach, so a path here
    /// should stand in classes too, where its existence is checked, as those listed now do. The two
    /// invented names confirm that an unknown member raises an error, on a class and on an object,
    /// which reaches depends on. The last assert keeps AbstractModule under Utils and out of the
    /// globals.
    /// </summary>
    [Fact]
    public void Engine_side_members_and_unlisted_names_stay_out_of_reach() =>
        Run(
            """
            for _, entry in ipairs(engineSide) do
                local owner = at(entry[1])
                for name in entry[2]:gmatch("%S+") do
                    assert(not reaches(owner, name), entry[1] .. "." .. name .. " is open to scripts")
                end
            end
            assert(not reaches(GameConfig, "NoSuchSetting") and not reaches(LuaValueInfo.New(), "NoSuchField"))
            assert(AbstractModule == nil and Utils.AbstractModule ~= nil)
            """
        );
}
