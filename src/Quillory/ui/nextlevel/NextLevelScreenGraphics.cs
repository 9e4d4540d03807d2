using Quillory.Engine.Scenes;

namespace quillory.ui;

/// <summary>The three graphic sets of a next-level button (regular, rare, vip); a Fantasy or Mistery level shows none.</summary>
public class NextLevelScreenGraphics : Behaviour
{
    public SceneObject? m_RegularGraphics;
    public SceneObject? m_RareGraphics;
    public SceneObject? m_VipGraphics;

    public void SetGraphicsType(LevelTypes needType)
    {
        m_RegularGraphics?.SetActive(needType == LevelTypes.Regular);
        m_RareGraphics?.SetActive(needType == LevelTypes.Rare);
        m_VipGraphics?.SetActive(needType == LevelTypes.Vip);
    }
}
