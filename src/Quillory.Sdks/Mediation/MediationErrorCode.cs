/*
 * Names the integer codes carried by MediationErrorInfo, whose CodeName falls back to the number
 * for an unlisted code.
 */
namespace Quillory.Sdks.Mediation;

/// <summary>The mediation SDK's error codes.</summary>
public enum MediationErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    NoNetwork = -1009,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    SdkNotInitialized = -5002,
    AdDisplayFailed = -5003,
}
