namespace Quillory.Engine.Ui;

/// <summary>Sets rectangle sizes: horizontal values first for the whole tree, then vertical ones.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
