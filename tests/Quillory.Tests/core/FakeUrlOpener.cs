using Quillory.Engine.Device;

namespace Quillory.Tests.core;

/// <summary>An address opener that answers as the test says.</summary>
internal sealed class FakeUrlOpener(Func<Uri, bool> open) : IUrlOpener
{
    public bool Open(Uri uri) => open(uri);
}
