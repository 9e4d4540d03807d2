namespace Quillory.Sdks.StandIns;

/// <summary>How a stand-in SDK's start ends, so every path of the game's start-up can be reached on the desktop.</summary>
public enum SdkStartOutcome
{
    /// <summary>The SDK starts and is usable.</summary>
    Succeed,

    /// <summary>The SDK answers that it cannot be used.</summary>
    Fail,

    /// <summary>The SDK never answers.</summary>
    Hang,
}
