/*
 * Supplies the launch windows with one shared TextMode. The first read of Instance creates it with
 * the built-in words, lays the translated terms over them and subscribes to language changes,
 * which lay the terms over it again. InitConfigData writes the words of a JSON asset into that
 * same object, so holders of the reference see the new words. The last writer wins: a language
 * change after InitConfigData replaces the asset's words wherever a term exists.
 */
using System.Text.Json;
using Platform.Assets;
using Platform.Framework;

namespace Launcher;

/// <summary>
/// The launch texts, built in, then in the current language from the localization terms
/// "Launch_" + field name, and optionally replaced from a text asset.
/// </summary>
public static class LoadText
{
    /// <summary>The term of a launch text is this prefix and the text's field name ("Launch_Label_Btn_Update").</summary>
    public const string TermPrefix = "Launch_";

    /// <summary>
    /// Holds the reference to the shared texts, so the language handler can reach them through the
    /// slot. RuntimeLocal hands the slot out; this class keeps no static field of its own for it.
    /// </summary>
    private sealed class Slot
    {
        public TextMode? Instance;
    }

    public static TextMode Instance
    {
        get
        {
            var slot = GameLogic.RuntimeLocal.Of<Slot>();
            // Later reads end here, which keeps the subscription below to one per slot. It also
            // means that LocalizationService must be registered before the first read, or the
            // terms are neither applied nor followed afterwards.
            if (slot.Instance is not null) return slot.Instance;
            slot.Instance = new TextMode();
            ApplyTerms(slot.Instance);
            if (ModuleRegistry.Current.Get<LocalizationService>() is { } localization)
                localization.LanguageChanged += _ => ApplyTerms(slot.Instance);
            return slot.Instance;
        }
    }

    /// <summary>Every launch text that has a term takes the term's words in the current language.</summary>
    private static void ApplyTerms(TextMode target)
    {
        // Without a localization service the texts keep the words they have.
        if (ModuleRegistry.Current.Get<LocalizationService>() is not { } localization) return;
        // Reflection ties each term to a field name: Label_Btn_Ignore is looked up as
        // "Launch_Label_Btn_Ignore". Renaming a field therefore changes its term, and turning it
        // into a property would hide it from this loop. A text without a translation is left
        // unchanged.
        foreach (var field in typeof(TextMode).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            if (field.FieldType == typeof(string) && localization.TryGetTranslation(TermPrefix + field.Name, out var text))
                field.SetValue(target, text);
    }

    /// <summary>
    /// Replaces the shared texts from a JSON object whose keys are the field names. A null asset,
    /// unreadable JSON or the JSON literal null leaves the texts untouched, because nothing is
    /// copied until parsing has succeeded.
    /// </summary>
    public static void InitConfigData(TextAsset? asset)
    {
        if (asset is null) return;
        TextMode? source;
        // IncludeFields is needed because TextMode has public fields, which System.Text.Json skips
        // by default.
        try { source = JsonSerializer.Deserialize<TextMode>(asset.Text, new JsonSerializerOptions { IncludeFields = true }); }
        catch (JsonException ex)
        {
            Log.Error("Launch texts cannot be read: " + ex.Message);
            return;
        }
        if (source is null) return;
        // Reading Instance may create the texts and apply the terms first; the asset's words then
        // go on top.
        var target = Instance;
        // A key absent from the JSON leaves the built-in word of the new TextMode in source, and
        // that word is copied like any other. An asset holding only Label_Btn_Update thus also
        // sets Label_Btn_Ignore to "取消", even where a translation stood.
        target.Label_Load_Progress = source.Label_Load_Progress;
        target.Label_Load_FirstUnpack = source.Label_Load_FirstUnpack;
        target.Label_Load_Unpacking = source.Label_Load_Unpacking;
        target.Label_Load_Checking = source.Label_Load_Checking;
        target.Label_Load_Checked = source.Label_Load_Checked;
        target.Label_Load_Package = source.Label_Load_Package;
        target.Label_Load_Plantform = source.Label_Load_Plantform;
        target.Label_Load_Notice = source.Label_Load_Notice;
        target.Label_Load_Force = source.Label_Load_Force;
        target.Label_Load_Force_WIFI = source.Label_Load_Force_WIFI;
        target.Label_Load_Force_NO_WIFI = source.Label_Load_Force_NO_WIFI;
        target.Label_Load_Error = source.Label_Load_Error;
        target.Label_Load_FirstEntrerGame_Error = source.Label_Load_FirstEntrerGame_Error;
        target.Label_Load_UnpackComplete = source.Label_Load_UnpackComplete;
        target.Label_Load_UnPackError = source.Label_Load_UnPackError;
        target.Label_Load_Load_Progress = source.Label_Load_Load_Progress;
        target.Label_Load_Download_Progress = source.Label_Load_Download_Progress;
        target.Label_Load_Load_Complete = source.Label_Load_Load_Complete;
        target.Label_Load_Init = source.Label_Load_Init;
        target.Label_Net_UnReachable = source.Label_Net_UnReachable;
        target.Label_Net_ReachableViaCarrierDataNetwork = source.Label_Net_ReachableViaCarrierDataNetwork;
        target.Label_Net_Error = source.Label_Net_Error;
        target.Label_Net_Changed = source.Label_Net_Changed;
        target.Label_Data_Empty = source.Label_Data_Empty;
        target.Label_Memory_Low = source.Label_Memory_Low;
        target.Label_Memory_Low_Load = source.Label_Memory_Low_Load;
        target.Label_Memory_UnZip_Low = source.Label_Memory_UnZip_Low;
        target.Label_App_id = source.Label_App_id;
        target.Label_Res_id = source.Label_Res_id;
        target.Label_Clear_Comfirm = source.Label_Clear_Comfirm;
        target.Label_RestartApp = source.Label_RestartApp;
        target.Label_DownLoadFailed = source.Label_DownLoadFailed;
        target.Label_ClearConfig = source.Label_ClearConfig;
        target.Label_RegionInfoIllegal = source.Label_RegionInfoIllegal;
        target.Label_RemoteUrlisNull = source.Label_RemoteUrlisNull;
        target.Label_FirstPackageNotFound = source.Label_FirstPackageNotFound;
        target.Label_RequestReginInfo = source.Label_RequestReginInfo;
        target.Label_RequestTimeOut = source.Label_RequestTimeOut;
        target.Label_Region_ArgumentError = source.Label_Region_ArgumentError;
        target.Label_Region_IndexOutOfRange = source.Label_Region_IndexOutOfRange;
        target.Label_Region_NonConfigApplication = source.Label_Region_NonConfigApplication;
        target.Label_Region_SystemError = source.Label_Region_SystemError;
        target.Label_PreventionOfAddiction = source.Label_PreventionOfAddiction;
        target.Label_Btn_Update = source.Label_Btn_Update;
        target.Label_Btn_Ignore = source.Label_Btn_Ignore;
        target.Label_Btn_Package = source.Label_Btn_Package;
    }
}
