namespace Quillory.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>The camera's viewport is filled with its background colour before it draws.</summary>
    SolidColor = 0,

    /// <summary>The camera draws over what earlier cameras drew.</summary>
    Nothing = 1,
}
