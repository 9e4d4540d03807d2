using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Raises its element's bottom edge by a set amount when the daily quests are on, leaving room for their panel.</summary>
public class DailyQuests_BottomOffsetChanger : Behaviour
{
    public float m_OffsetFeatureOnAddon;

    protected override void Awake()
    {
        if (GlobalGameData.DailyQuestsActive && Transform is RectTransform rt)
        {
            rt.OffsetMin += new Vector2(0f, m_OffsetFeatureOnAddon);
        }
    }
}
