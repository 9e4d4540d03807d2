namespace Quillory.Engine.Device;

/// <summary>The platform's way to open a web or store address (the desktop's opener); tests give their own.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an address the checks let through; false when it could not be opened.</summary>
    bool Open(Uri uri);
}
