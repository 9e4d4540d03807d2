using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>Raises its object's lower edge while daily challenges are on, to leave room for what they add below.</summary>
public class DailyChallenges_BottomOffsetChanger : Behaviour
{
    public float m_OffsetFeatureOnAddon;

    protected override void Awake()
    {
        if (GlobalGameData.DailyChallenges_Active && Transform is RectTransform rt)
        {
            rt.OffsetMin += new Vector2(0f, m_OffsetFeatureOnAddon);
        }
    }
}
