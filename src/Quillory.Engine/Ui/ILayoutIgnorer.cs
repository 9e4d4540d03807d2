namespace Quillory.Engine.Ui;

/// <summary>An object that layout groups leave alone.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
