/*
 * Reads the language deployment, settles on one language and installs its packages through the
 * shared queue. If the player must choose, the state stays None and the step waits until
 * checkLanguage is called again. Apply must run before LoadPackages, because the archives take
 * their server and device folders from the paths in force when they are created. The default
 * language has no packages to install, so choosing it ends the step.
 */
using System.Globalization;
using KelEngine.I18N;

namespace KelEngine.Implement;

/// <summary>Decides on the language, points the updater at its folders, and installs its packages.</summary>
internal sealed class LanguageUpdate(UpdateMgr manager) : PackageUpdate(manager)
{
    // The settings that record, per language, the version installed and that its packages are all in.
    public const string VERSION_KEY = "{0}_TAG_VERSION";
    /// <summary>
    /// The placeholder takes the language's name without "Low", as in "de_TAG_LANGUAGE_FINISH".
    /// </summary>
    public const string SOURCE_KEY = "{0}_TAG_LANGUAGE_FINISH";

    /// <summary>
    /// Null until the file has been read and parsed; checkLanguage does nothing while it is.
    /// </summary>
    private I18NDeployConfig? _deployment;

    private LanguageConfig Language => Manager.LangConfig;

    public override void Start() => ReadLocalFile(UpdateDef.LanguageFile, ReadDeployment);

    public override void Complete() => Queue.Clear();

    /// <summary>Goes on if the language is settled; otherwise asks the player, and is called again with the answer saved.</summary>
    public void checkLanguage()
    {
        // Choose comes last because it may prompt the player; the tests before it keep a late or
        // repeated call from asking again once the step has moved on.
        if (State != UpdateState.None || _deployment is null || Choose(_deployment.DefaultLanguage) is not { } choice)
            return;

        Apply(choice, _deployment.DefaultLanguage);
        if (choice == _deployment.DefaultLanguage)
            State = UpdateState.Done;
        else
            LoadPackages(
                _deployment.AllSupportLanuageSet.Find(set =>
                    FolderName(set.Language, set.Platform == EPackagePlatform.AndroidLow) == Language.CDNName
                )
            );
    }

    private static string FolderName(string language, bool low) => low ? language + LanguageConfig.LOW : language;

    private void ReadDeployment(string? text)
    {
        if (text is null)
            Log.Info("多语言:获取LanguagesDeploy.xml失败");
        else if (text != "" && (_deployment = Parse(text)) is null)
            Log.Info("多语言:I18NDeployConfig反序列化失败");
        // An empty file ends here as well, without a log entry.
        if (_deployment is null)
        {
            State = UpdateState.Done;
            return;
        }

        // A language has a set per platform, so repeats are removed: default "en" with sets "de",
        // "de" and "en" gives "en", "de". Names that are not plain are dropped, since a name
        // becomes a folder.
        Language.SupportList =
        [
            .. _deployment
                .AllSupportLanuageSet.Select(set => set.Language)
                .Prepend(_deployment.DefaultLanguage)
                .Distinct()
                .Where(IsSafeName),
        ];
        Log.Info($"SupportList:{string.Join('|', Language.SupportList)}");
        checkLanguage();
    }

    /// <summary>
    /// Skips whatever precedes the first "&lt;". The default language is checked here because
    /// Choose can fall back on it without consulting the filtered list.
    /// </summary>
    private static I18NDeployConfig? Parse(string text) =>
        text.IndexOf('<') is >= 0 and int start
        && XmlUtility.LoadFromString<I18NDeployConfig>(text[start..], createDefaultWhenFailed: false) is { } deployment
        && IsSafeName(deployment.DefaultLanguage)
            ? deployment
            : null;

    /// <summary>Null if the player has been asked.</summary>
    private string? Choose(string defaultLanguage)
    {
        string saved = PlayerSettings.GetString(KelUpdateConfig.LANGUAGE_KEY);
        string system = KelUpdateConfig.SystemLanguageValue;
        string[] supported = Language.SupportList;
        Log.Info($"Old LANGUAGE_KEY:{saved}");

        // With "en" (the default) and "de" on offer, nothing saved and the system set to "fr", the
        // player is asked if choosing is enabled; otherwise the result is "en".
        if (saved == "" && KelUpdateConfig.ChooseLanguageEnable && system != defaultLanguage && supported.Length > 1)
        {
            CoreDelegate.CallUpdateResource(supported, 0, 1, EProgressType.ChooseLanguage);
            return null;
        }
        // A saved language that is no longer on offer gives way to the system's, then to the
        // default.
        return supported.Contains(saved) ? saved
            : supported.Contains(system) ? system
            : defaultLanguage;
    }

    private void Apply(string choice, string defaultLanguage)
    {
        // Saving the choice keeps the next start from asking again.
        PlayerSettings.SetString(KelUpdateConfig.LANGUAGE_KEY, choice);
        (Language.Name, Language.CDNName) = (choice, FolderName(choice, low: !KelUpdateConfig.IsHighDevice));
        CoreDelegate.CallBackgroundUpdate(EUpdateFlag.ChooseLanguageComplete);
        Log.Info(
            $"Language---DefaultValue:{defaultLanguage} SystemLanguageValue:{KelUpdateConfig.SystemLanguageValue} SelectValue:{choice} CDNFolderName:{Language.CDNName}"
        );

        // For "deLow" the packages then come from "deLow/Language".
        UpdateDef.ServerPrefix = Language.CDNName + "/";
        UpdateMgr.InitUrl();
        Manager.InitLanguagePath();
    }

    private void LoadPackages(I18NPackageSet? set)
    {
        var record = new InstallRecord(
            Manager,
            string.Format(CultureInfo.InvariantCulture, VERSION_KEY, Language.Name),
            string.Format(CultureInfo.InvariantCulture, SOURCE_KEY, Language.Name)
        );
        Log.Info($"Language版本信息--{record}");
        // Holds for the returns below; Install sets Load if it has archives to queue.
        State = UpdateState.Done;
        if (record.IsComplete)
            return;

        List<CompressItem> items =
        [
            .. (set?.AllPackages ?? []).Where(package => IsSafeName(package.FileName)).Select(ToItem),
        ];
        // Must come before Install, which takes each archive's progress from the entries removed
        // here.
        if (record.IsOutdated)
            ForgetInstalled(items);
        record.MarkBegun();
        // No set matches the selected folder, so the saved choice is deleted and the next start
        // chooses afresh. The record stays begun but not finished.
        if (set is null)
        {
            PlayerSettings.DeleteKey(KelUpdateConfig.LANGUAGE_KEY);
            return;
        }

        Queue.OnDecompressBeginHandler += _ => ReportUnpacking(EProgressType.UpdateLanguageDeCompress);
        Queue.OnErrorHandler += (code, name) => ReportError(code, name, ELogType.LanguageDecompressFail);
        ReportFailures(ELogType.LanguageDecompressFail);
        Queue.OnFinishHandler += () =>
        {
            // A package given up is tried again at the next start.
            if (!Queue.HasFailed)
                record.MarkFinished();
            // The step ends even if an archive was given up; only the record tells the difference.
            State = UpdateState.Done;
        };
        Install(items, EProgressType.UpdateLanguageDownload);
        // Starts the download without waiting for the game to agree; it does nothing if Install
        // left the state at Done.
        Continue();
    }

    private static CompressItem ToItem(I18NPackage package) =>
        new(
            package.FileName,
            package.Length,
            (ECompressType)package.CompressType,
            UpdateDef.LanguageServerPath,
            SysConf.GAME_LANGUAGE_LOCAL_PATH
        );

    /// <summary>The two lists keep their names from version to version, so they must go for the packages to bring new ones.</summary>
    private void ForgetInstalled(List<CompressItem> items)
    {
        SafeFile.Delete(Path.Combine(SysConf.GAME_LANGUAGE_LOCAL_PATH, UpdateDef.SubPackageFile));
        SafeFile.Delete(Path.Combine(SysConf.GAME_LANGUAGE_LOCAL_PATH, UpdateDef.BUNDLEMAP_FILE));
        // Without its entry an archive counts as not yet downloaded, so Install queues it from the
        // beginning.
        foreach (CompressItem item in items)
            Manager.LocalPatchDic.Remove(item.name);
    }
}
