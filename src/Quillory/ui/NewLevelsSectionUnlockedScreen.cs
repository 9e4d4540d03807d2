using System.Globalization;
using quillory.analytics.gameevents;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// Tells the player, once per level type, that a section of additional levels has opened, and offers to go
/// there. With no section due it answers Close at once and stays hidden.
/// </summary>
public class NewLevelsSectionUnlockedScreen : BaseScreen
{
    public const string SAVEDATA_NEW_SECTION_UNLOCKED = "savedata_new_section_unlocked_{0}";

    public Button? okBtn;
    public Button? closeBtn;
    public Image? m_Img;
    public NeLevelsSectionSprites m_Sprites = new();

    private Action<NewLevelsSectionUnlockedScreenOkClickType, LevelTypes>? mOkClickCallback;
    private LevelTypes mInitedType = LevelTypes.Regular;

    /// <summary>The section announced by the last <see cref="Show"/>; <see cref="LevelTypes.Regular"/> when none.</summary>
    public LevelTypes InitedType => mInitedType;

    /// <summary>The first section that has opened and was not announced yet; null when none is due.</summary>
    public static LevelTypes? FindDueSection()
    {
        var reached = Math.Max(GlobalGameData.AchievedLevel - 1, GlobalGameData.CompletedRegularLevelsCount);
        foreach (var type in new[] { LevelTypes.Rare, LevelTypes.Vip, LevelTypes.Fantasy, LevelTypes.Mistery })
        {
            if (Saves.GetInt(KeyFor(type), 0) != 0)
            {
                continue;
            }

            var row = LevelsTypesSet.GetLevelSets(type);
            if (row == null)
            {
                // A table without the row: that section is never announced.
                continue;
            }

            if (row.unlock_on_level != 0 && row.active == 1 && reached >= row.unlock_on_level)
            {
                return type;
            }
        }

        return null;
    }

    public static string KeyFor(LevelTypes type) => string.Format(CultureInfo.InvariantCulture, SAVEDATA_NEW_SECTION_UNLOCKED, (int)type);

    public void Show(Action<NewLevelsSectionUnlockedScreenOkClickType, LevelTypes>? okClickCallback)
    {
        mOkClickCallback = okClickCallback;
        mInitedType = LevelTypes.Regular;
        var due = FindDueSection();
        if (due == null)
        {
            answer(NewLevelsSectionUnlockedScreenOkClickType.Close);
            return;
        }

        mInitedType = due.Value;
        if (m_Img != null)
        {
            m_Img.Sprite = mInitedType switch
            {
                LevelTypes.Rare => m_Sprites.Rare,
                LevelTypes.Fantasy => m_Sprites.Fantasy,
                LevelTypes.Mistery => m_Sprites.Mistery,
                _ => null,
            };
            m_Img.SceneObject.SetActive(m_Img.Sprite != null);
        }

        showScreen();
        Saves.SetInt(KeyFor(mInitedType), 1);
        Saves.Save();
        GameEventsAnalyticsManager.SendEvent__popup_show(GameEventsAnalyticsManager.PopupShowTypes.new_section, GameEventsAnalyticsManager.PopupShowStatus.show);
    }

    public override void setScreenType()
    {
    }

    public override void ScreenHided() => answer(NewLevelsSectionUnlockedScreenOkClickType.Close);

    protected override void Awake()
    {
        base.Awake();
        backFadeValue = 0.68f;
        okBtn?.OnClick.AddListener(() =>
        {
            GameEventsAnalyticsManager.SendEvent__popup_show(GameEventsAnalyticsManager.PopupShowTypes.new_section, GameEventsAnalyticsManager.PopupShowStatus.go);
            hideScreen(() => answer(NewLevelsSectionUnlockedScreenOkClickType.Ok));
        });
        closeBtn?.OnClick.AddListener(() => hideScreen(() => answer(NewLevelsSectionUnlockedScreenOkClickType.Close)));
    }

    private void answer(NewLevelsSectionUnlockedScreenOkClickType result)
    {
        var cb = mOkClickCallback;
        mOkClickCallback = null;
        try
        {
            cb?.Invoke(result, mInitedType);
        }
        catch (Exception e)
        {
            Log.Exception("[NewLevelsSectionUnlockedScreen] answer:", e);
        }
    }

    /// <summary>The section pictures of the popup; there is none for Vip.</summary>
    public sealed class NeLevelsSectionSprites
    {
        public Sprite? Regular;
        public Sprite? Rare;
        public Sprite? Fantasy;
        public Sprite? Mistery;
    }
}
