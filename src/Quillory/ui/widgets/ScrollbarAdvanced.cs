using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>A scroll bar whose handle never becomes smaller than <see cref="m_MinSize"/>, so a long list keeps a grabbable handle.</summary>
public class ScrollbarAdvanced : Scrollbar
{
    public float m_MinSize = 0.1f;

    public override float Size
    {
        get => base.Size;
        set => base.Size = Math.Clamp(value, Math.Min(m_MinSize, 1f), 1f);
    }
}
