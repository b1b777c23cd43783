/*
 * Names the phase that CoreDelegate passes to its listeners along with the loaded and total sizes.
 */
namespace KelEngine;

/// <summary>What a progress report is about.</summary>
public enum EProgressType
{
    FirstInit,
    LoadScene,
    UpdateVersion,
    UpdatePatch,
    UpdateDLL,
    UpdateApk,
    UpdateDeCompress,
    UpdateDeCompressUpdate,
    UpdateFullPackage,
    UpdateBundleMap,
    ChooseLanguage,
    UpdateLanguageDownload,
    UpdateLanguageDeCompress,
}
