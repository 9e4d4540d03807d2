namespace Quillory.Sdks.Consent;

/// <summary>An error of the consent-form SDK: a code and a message.</summary>
public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => Code + ": " + Message;
}
