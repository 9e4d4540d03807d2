/*
 * Tells the player which two boosters an idle offer's ad has just granted. Show hands the work to
 * the inherited open, which makes the popup, runs prepare on it and only then shows it. The
 * caller's callback runs once, when the note is hidden or its object is destroyed, or straight
 * away when no note can be opened.
 */
using System.Globalization;
using quillory.localization;
using quillory.modules.hintforinapp;

namespace quillory.modules.playerstupidpanel;

/// <summary>Names what the idle offer granted; it only closes, and answers once it is hidden.</summary>
public class AfterHint2ForAdPopupController : OfferNoteController<AfterHint2ForAdPopupController, AfterHint2ForAdPopupView>
{
    public const string PREFAB_PATH = "AfterHint2ForAdPopup";
    public const string DESCR_KEY = "key_afterhint2foradspopup_descr";

    private BoosterTypes mCurBooster;

    /// <summary>The open popup, or null.</summary>
    public static AfterHint2ForAdPopupController? sCurController => current;

    public BoosterTypes CurBooster => mCurBooster;

    public static void Show(BoosterTypes boosterType, Action? complete) =>
        open(PREFAB_PATH, complete, (controller, view) => controller.prepare(boosterType, view));

    /// <summary>The note's text for a booster: "2" and the booster's plural name; empty for anything else.</summary>
    public static string DescriptionFor(BoosterTypes boosterType)
    {
        // The word form is asked for 2 because the offer grants two boosters; it completes the
        // name key, and the name found under that key then fills the description.
        var form = merltools.MerlTools.GetDeclensionForAllDigit(2);
        var nameKey = boosterType switch
        {
            BoosterTypes.Preview => "key_previews{0}",
            BoosterTypes.Hint => "key_hints{0}",
            _ => null,
        };
        if (nameKey == null)
        {
            return string.Empty;
        }

        var name = LocalizationManager.GetLoca(string.Format(CultureInfo.InvariantCulture, nameKey, form));
        return string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLoca(DESCR_KEY), name);
    }

    /// <summary>
    /// Runs inside open before the view is shown, so text and icon are already right when the note
    /// appears.
    /// </summary>
    private void prepare(BoosterTypes boosterType, AfterHint2ForAdPopupView view)
    {
        mCurBooster = boosterType;
        if (view.m_BoosterNameText != null)
        {
            view.m_BoosterNameText.Content = DescriptionFor(boosterType);
        }

        view.SetType(boosterType);
    }
}
