using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>Gives its object one height with daily challenges on and another with them off, or hides it when they are off.</summary>
public class DailyChallenges_SizeChanger : Behaviour
{
    public float m_HeightFeatureOff;
    public float m_HeightFeatureOn;
    public bool m_DisableIfMechanicIsOff;
    public bool m_OffsetMinBottom;

    protected override void Awake()
    {
        var on = GlobalGameData.DailyChallenges_Active;
        if (m_DisableIfMechanicIsOff && !on)
        {
            SceneObject.SetActive(false);
            return;
        }

        if (Transform is not RectTransform rt)
        {
            return;
        }

        rt.SizeDelta = new Vector2(rt.SizeDelta.X, on ? m_HeightFeatureOn : m_HeightFeatureOff);
        if (m_OffsetMinBottom)
        {
            rt.OffsetMin = Vector2.Zero;
        }
    }
}
