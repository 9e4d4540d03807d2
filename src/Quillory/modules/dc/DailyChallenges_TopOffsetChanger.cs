using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>Moves its object's upper edge while daily challenges are on.</summary>
public class DailyChallenges_TopOffsetChanger : Behaviour
{
    public float m_OffsetFeatureOnAddon;

    protected override void Awake()
    {
        if (GlobalGameData.DailyChallenges_Active && Transform is RectTransform rt)
        {
            rt.OffsetMax += new Vector2(0f, m_OffsetFeatureOnAddon);
        }
    }
}
