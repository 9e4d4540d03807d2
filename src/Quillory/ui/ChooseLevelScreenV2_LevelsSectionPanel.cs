/*
 * Builds the section tabs from the level-type table, hands their switches to the toggle group and
 * gives each tab its texts and colours. Init does its work on the first call and returns at once
 * afterwards. The layout group is off while the tabs are made and comes back on a frame later
 * through a routine. Enabling the panel scrolls the strip back to its start.
 */
using System.Collections;
using System.Numerics;
using quillory.localization;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Builds the chooser's strip of section tabs once, one tab per enabled row of the level-type table.</summary>
public class ChooseLevelScreenV2_LevelsSectionPanel : Behaviour
{
    public ToggleGroupAdvanced? m_ToggleGroup;

    /// <summary>The tab template: the tabs are built from this registered template.</summary>
    public string? m_ToggleTemplatePath;

    public HorizontalLayoutGroup? m_LayoutGroup;

    public ScrollRect? m_ScrollRect;

    private bool mIsInited;

    public bool IsInited => mIsInited;

    public void Init()
    {
        if (mIsInited)
        {
            return;
        }

        if (m_LayoutGroup != null)
        {
            m_LayoutGroup.Enabled = false;
        }

        var tabs = new List<ToggleBtn>();
        var parent = m_ToggleGroup?.Transform;
        foreach (var row in LevelsTypesSet.GetLevelsSettings())
        {
            // A value of 1 hides the row; any other value gives it a tab.
            if (row.disabled == 1)
            {
                continue;
            }

            var o = m_ToggleTemplatePath == null ? null : Templates.Instantiate(m_ToggleTemplatePath, parent);
            if (o == null)
            {
                Log.Error("[ChooseLevelScreenV2_LevelsSectionPanel::Init] no tab template");
                // Every row uses the same template path, so the loop ends here, and the group is
                // set up with the tabs made so far.
                break;
            }

            o.Transform.LocalPosition = Vector2.Zero;
            o.SetActive(true);
            var tb = o.GetComponent<ToggleBtn>();
            var lt = o.GetComponent<ChooseLevelScreenV2_LevelToggle>();
            if (tb == null || lt == null)
            {
                Log.Error("[ChooseLevelScreenV2_LevelsSectionPanel::Init] the tab template lacks its switch");
                // The object already sits under the group's transform, so it is destroyed rather
                // than left in the strip as a tab that the group does not know.
                SceneObject.Destroy(o);
                continue;
            }

            tabs.Add(tb);
            lt.Init((LevelTypes)row.id, LocalizationManager.GetLoca(row.locakey), row.text_color_dark_selected, row.text_color_dark_unselected, row.text_color_light_selected, row.text_color_light_unselected, row.rare_key_icon_active == 1);
        }

        // The group receives the whole list at once, in table order, after every tab has been
        // given its level type.
        m_ToggleGroup?.Init(tabs);
        mIsInited = true;
        StartRoutine(enableLayoutLater());
    }

    protected override void OnEnable()
    {
        if (m_ScrollRect != null)
        {
            m_ScrollRect.HorizontalNormalizedPosition = 0f;
        }
    }

    private IEnumerator enableLayoutLater()
    {
        yield return null;
        if (m_LayoutGroup != null)
        {
            m_LayoutGroup.Enabled = true;
        }
    }
}
