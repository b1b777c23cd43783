namespace KelEngine;

/// <summary>The codes that the game and the updater send each other. docs/updates.md says which go which way.</summary>
public enum EUpdateFlag
{
    Continue_Download = 1,
    Create_BG_Download = 2,
    Start_BG_Download = 3,
    ShowUse4G_Hint_BG_Download = 4,
    AllowUse4G_BG_Download = 5,
    Skip_FullPackage_Download = 6,
    NotNetwork = 7,
    MobileNetwork = 8,
    WIFINetwork = 9,
    Finish_BG_Download = 10,
    Record_Loaded_Bundle = 11,
    DiskFull_Download = 12,
    Pause_SubPackage_Download = 13,
    Resume_SubPackage_Download = 14,
    Enable_BG_Download = 15,
    ItemComplete_BG_Download = 16,
    ItemDecompress_BG_Download = 17,
    ChooseLanguageResult = 18,
    ChooseLanguageComplete = 19,
}
