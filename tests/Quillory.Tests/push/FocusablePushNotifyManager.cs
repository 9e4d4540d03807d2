using quillory.push;

namespace Quillory.Tests.push;

/// <summary>The reminder manager with its focus handler in reach, so a test can send two losses in a row.</summary>
internal sealed class FocusablePushNotifyManager : PushNotifyManager
{
    public void Focus(bool hasFocus) => OnApplicationFocus(hasFocus);
}
