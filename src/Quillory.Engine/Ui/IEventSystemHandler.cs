namespace Quillory.Engine.Ui;

/// <summary>The common base of the pointer event handler interfaces.</summary>
public interface IEventSystemHandler
{
}
