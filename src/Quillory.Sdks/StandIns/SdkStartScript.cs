namespace Quillory.Sdks.StandIns;

/// <summary>The scripted start of one stand-in SDK: how it ends and after how many seconds of real time.</summary>
public sealed record SdkStartScript(SdkStartOutcome Outcome = SdkStartOutcome.Succeed, float LatencySecs = 0f)
{
    /// <summary>
    /// Reads "succeed", "fail" or "hang" (any case; empty keeps <see cref="SdkStartOutcome.Succeed"/>);
    /// null when the text is none of them.
    /// </summary>
    public static SdkStartOutcome? ParseOutcome(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        null or "" or "succeed" => SdkStartOutcome.Succeed,
        "fail" => SdkStartOutcome.Fail,
        "hang" => SdkStartOutcome.Hang,
        _ => null,
    };
}
