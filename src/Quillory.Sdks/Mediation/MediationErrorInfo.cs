namespace Quillory.Sdks.Mediation;

/// <summary>A load or display error: the code, the SDK's message and the mediation waterfall that was tried (null when none).</summary>
public sealed record MediationErrorInfo(int Code, string Message, string? WaterfallName)
{
    /// <summary>The name of the code's member, or the number as text when the code has none.</summary>
    public string CodeName => Enum.IsDefined(typeof(MediationErrorCode), Code)
        ? ((MediationErrorCode)Code).ToString()
        : Code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
