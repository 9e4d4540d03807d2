namespace quillory.modules.hintforinapp;

/// <summary>The closing note of the hint chain; it only closes, and answers once it is hidden.</summary>
public class AfterHint3ForAdPopupController : OfferNoteController<AfterHint3ForAdPopupController, AfterHint3ForAdPopupView>
{
    public const string PREFAB_PATH = "AfterHint3ForAdPopup";

    /// <summary>The open note, or null.</summary>
    public static AfterHint3ForAdPopupController? sCurController => current;

    public static void Show(Action? complete) => open(PREFAB_PATH, complete);
}
