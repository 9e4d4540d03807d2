namespace Quillory.Visual.Tests;

/// <summary>How the window tests get a window on this machine.</summary>
internal enum WindowAccess
{
    None,

    /// <summary>The display of the session running the tests.</summary>
    Display,

    /// <summary>A private Xvfb server started by xvfb-run around each run of the program.</summary>
    Xvfb,
}
