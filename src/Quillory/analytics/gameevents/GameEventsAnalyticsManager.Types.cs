/*
 * Fixes the vocabularies for event parameters as enums nested in the bus class, so callers qualify
 * them with its name. A member's name becomes a parameter value, which the EventData constructor
 * lower-cases when it arrives as a string. Renaming a member therefore still compiles once callers
 * follow, but changes the text the sinks receive.
 */
namespace quillory.analytics.gameevents;

// Only the member names travel (lower-cased by the bus); the numbers are kept as declared for the callers.
public partial class GameEventsAnalyticsManager
{
    public enum BoosterActionTypes
    {
        get = 0,
        use = 1,
    }

    public enum BoosterActionReasonTypes
    {
        ads = 0,
        use = 1,
        /// <summary>
        /// The value 2 is unassigned, so casting 2 to this type matches no member and formats as
        /// "2" instead of a name.
        /// </summary>
        free = 3,
    }

    public enum BoosterActionNameTypes
    {
        hint = 0,
        preview = 1,
        rarekey = 2,
    }

    public enum SoftAction_Actions
    {
        get = 0,
        use = 1,
    }

    public enum SoftAction_Reasons
    {
        ads = 0,
        use = 1,
        free = 3,
    }

    public enum SoftAction_Names
    {
        rare_keys = 0,
        coins = 1,
    }

    /// <summary>
    /// Here use is 0, but in SoftAction_Reasons it is 1, so a numeric cast between the two turns
    /// use into ads.
    /// </summary>
    public enum SoftAction_Sources
    {
        use = 0,
        regular_level = 1,
        rare_keys_shop = 2,
    }

    public enum VideoAdsAvailableResultTypes
    {
        success = 0,
        not_available = 1,
        min_interval_interstitital = 2,
        min_interval_rewarded = 3,
        game_design = 4,
    }

    public enum VideoAdsStartedResult
    {
        start = 0,
        cancel = 1,
    }

    public enum CrossPromotionStatus
    {
        show = 0,
        autoshow = 1,
        get_app = 2,
        get_reward = 3,
    }

    public enum CrossPromotionPlacement
    {
        settings = 0,
        start_window = 1,
        /// <summary>
        /// Lower-casing adds no separators, so this is reported as "nextlevellogic".
        /// </summary>
        NextLevelLogic = 2,
    }

    public enum CrossPromotionShowReason
    {
        rotation = 0,
        open_tab = 1,
    }

    public enum AchievementsScreenEnterTypes
    {
        bottom_menu = 0,
    }

    public enum AdsError_AdType
    {
        Banner = 0,
        Interstitial = 1,
        Rewarded = 2,
    }

    public enum AdsError_Type
    {
        LoadError = 0,
        ShowError = 1,
    }

    public enum DailyChallengesScreenEnterTypes
    {
        banner = 0,
        bottom_menu = 1,
    }

    /// <summary>
    /// The late level-finish senders take this too; a default, unset value reads as win.
    /// </summary>
    public enum LevelFinishResultTypes
    {
        win = 0,
        exit = 1,
        game_closed = 2,
    }

    public enum TutorialStepTypes
    {
        Level1 = 0,
        Hint = 1,
    }

    public enum LevelLoseReasonTypes
    {
        time_up = 0,
        bomb = 1,
    }

    /// <summary>
    /// The numbering skips 3, so don't loop over it as a contiguous range.
    /// </summary>
    public enum PopupShowTypes
    {
        settings = 0,
        gdpr = 1,
        new_section = 2,
        hint_ad = 4,
        hints3_ad = 5,
        rare_keys_shop = 6,
        save_found_base = 7,
        save_found_confirm = 8,
        save_found_success = 9,
        save_found_fail = 10,
    }

    public enum PopupShowStatus
    {
        show = 0,
        autoshow = 1,
        go = 2,
        close = 3,
    }

    public enum LevelStates
    {
        pause = 0,
        resume = 1,
    }

    public enum SettingsTypes
    {
        sounds = 0,
        music = 1,
        vibro = 2,
        theme = 3,
    }

    /// <summary>
    /// The numbers run opposite to a usual flag: converting 1 gives off.
    /// </summary>
    public enum SettingsStatus
    {
        on = 0,
        off = 1,
    }

    public enum ABGroupActionTypes
    {
        Add = 0,
        Remove = 1,
    }
}
