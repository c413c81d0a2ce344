/*
 * Supplies the texts that callers pass to toasts, confirm questions and archive titles. Each
 * property looks its term up again on every read, so a text follows the current language but a
 * stored copy does not. Term also serves callers with terms of their own, such as PlayerNotices.
 * Nothing here puts a message on screen.
 */
using Platform.Framework;

namespace GameLogic;

/// <summary>The game's standard hint texts: the translation of each term, or its English fallback.</summary>
public sealed partial class ToastManager
{
    public static string Hint_Success => Term("Hint_Success", "success!");
    public static string Hint_Fail => Term("Hint_Fail", "fail!");
    /// <summary>
    /// The key is not always the property's name: here its words stand in another order. A key
    /// without a translation raises no error and just yields the English text, so a mistyped key is
    /// easy to miss.
    /// </summary>
    public static string Hint_Network_Error => Term("Network_Error_Hint", "network error,please check network!");
    public static string Hint_Gold_Not_Enough => Term("Gold_Not_Enough_Hint", "gold not enough!");
    public static string Hint_Diamond_Not_Enough => Term("Diamond_Not_Enough_Hint", "diamond not enough!");
    public static string Hint_ResourceCode_Not_Found => Term("ResourceCode_Not_Found_Hint", "Resource code not found!");
    public static string Hint_ResourceCode_Expired => Term("ResourceCode_Expired_Hint", "Resource code expired!");
    public static string Hint_ResourceCode_Not_Started => Term("ResourceCode_Not_Started_Hint", "The activity has not started yet, please try again later!");
    public static string Hint_ResourceCode_Already_Claimed => Term("ResourceCode_Already_Claimed_Hint", "You have already used this resource code before!");
    public static string Hint_ResourceCode_Out_Of_Stock => Term("ResourceCode_Out_Of_Stock_Hint", "The resource codes have been claimed out. Please come earlier next time!");
    /// <summary>
    /// Comes back with {0} still in it, and the caller has to format the count in: 3 gives "then
    /// watch the ad 3 times to unlock it". A translation needs the same placeholder.
    /// </summary>
    public static string Hint_Watch_Progress => Term("Hint_Watch_Progress", "Watch successfully, then watch the ad {0} times to unlock it");
    public static string Hint_SceneArchive_Overwrite_Confirm => Term("SceneArchive_Overwrite_Confirm", "Are you sure you want to overwrite this archive?");
    public static string Hint_SceneArchive_Upload_Confirm => Term("SceneArchive_Upload_Confirm", "Are you sure you want to upload this archive?");
    public static string Hint_SceneArchive_Apply_Confirm => Term("SceneArchive_Apply_Confirm", "Are you sure you want to apply this archive?");
    public static string Hint_SceneArchive_Delete_Confirm => Term("SceneArchive_Delete_Confirm", "Are you sure you want to delete this archive?");
    /// <summary>
    /// Renaming this property must leave the key string as it is, since translations are found by
    /// the key.
    /// </summary>
    public static string Title_SceneArchive_SelectSlot => Term("Select_Save_Slot_Title", "Select Archive Slot Position");
    public static string Title_SceneArchive_Mine => Term("My_Scene_Archive_Title", "My Scene Archives");
    public static string Title_SceneArchive_Recommended => Term("Recommended_Scene_Archive_Title", "Recommended Scene Archives");

    /// <summary>The translation of <paramref name="term"/> in the current language, or <paramref name="fallback"/>.</summary>
    public static string Term(string term, string fallback) =>
        LocalizationService.Current.GetTranslation(term) is { Length: > 0 } text ? text : fallback;
}
