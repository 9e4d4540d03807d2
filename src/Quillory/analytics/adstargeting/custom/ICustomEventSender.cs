/*
 * Contract between the code that spots player milestones and a service that receives them: setup,
 * a repeated update, then one parameterless method per milestone. Since no count, time or level is
 * passed, the caller must decide when a milestone is reached, and an implementer can only forward
 * the event it is told about. A new milestone needs a new method here and in each implementing
 * class.
 */
namespace quillory.analytics.adstargeting.custom;

/// <summary>One service that milestones are delivered to, as bare event names.</summary>
public interface ICustomEventSender
{
    void Update();

    /// <summary>
    /// The method returns nothing, so the callback is how an implementer can report that setup has
    /// ended.
    /// </summary>
    void Init(Action complete);

    void SendEvent__playtime_secs_3600();

    void SendEvent__playtime_secs_10000();

    void SendEvent__playtime_secs_14400();

    void SendEvent__start_3_rare_levels();

    void SendEvent__use_5_hint();

    void SendEvent__start_20_uniq_levels();

    void SendEvent__watch_30_ingameinter();

    void SendEvent__watch_10_start_level_start();

    void SendEvent__watch_30_ads();

    void SendEvent__watch_30_interstitial();

    void SendEvent__watch_5_rewarded();

    void SendEvent__complete_30_levels();

    void SendEvent__start_40_levels();

    void SendEvent__target1_9_1_1_4c5();

    void SendEvent__target2_9_1_2_5c9();

    void SendEvent__5_sessions();

    void SendEvent__complete_level_3();

    void SendEvent__complete_level_4();

    void SendEvent__complete_level_5();

    void SendEvent__complete_level_7();

    void SendEvent__complete_level_9();

    void SendEvent__complete_level_11();

    void SendEvent__complete_level_13();

    void SendEvent__complete_level_15();

    void SendEvent__complete_level_18();

    void SendEvent__complete_level_21();

    void SendEvent__complete_level_26();

    void SendEvent__complete_level_31();

    void SendEvent__complete_level_35();

    void SendEvent__complete_level_100();

    void SendEvent__complete_level_200();

    void SendEvent__complete_level_300();

    void SendEvent__complete_10_rare_levels();
}
