/*
 * Pins down how the static service locator keeps and looks up objects by type. Registrations
 * outlive a test instance, so the constructor and Dispose both clear them; without that, a type
 * registered by one test would win over the next test's.
 */
using quillory;

namespace Quillory.Tests.core;

public sealed class ServiceLocatorTests : IDisposable
{
    private interface IFirst
    {
    }

    private interface ISecond
    {
    }

    private sealed class Impl : IFirst
    {
    }

    public ServiceLocatorTests() => ServiceLocator.Clear();

    public void Dispose() => ServiceLocator.Clear();

    [Fact]
    public void The_first_registration_of_a_type_wins_null_included()
    {
        var a = new Impl();
        ServiceLocator.RegisterService(typeof(IFirst), a);
        ServiceLocator.RegisterService(typeof(IFirst), new Impl());
        Assert.Same(a, ServiceLocator.GetService<IFirst>());

        ServiceLocator.RegisterService(typeof(IDLCLoader), null);
        ServiceLocator.RegisterService(typeof(IDLCLoader), new FakeDlcLoaderStub());
        // The null took the place first, so the stub registered after it is ignored.
        Assert.Null(ServiceLocator.GetService<IDLCLoader>());

        // A type that was never registered also gives null, so the result alone does not tell the
        // two cases apart.
        Assert.Null(ServiceLocator.GetService<ISecond>());
    }

    [Fact]
    public void An_object_registered_under_a_type_it_does_not_implement_fails_the_lookup()
    {
        ServiceLocator.RegisterService(typeof(ISecond), new Impl());
        // Registration accepts the mismatched object; the cast during lookup is what throws.
        Assert.Throws<InvalidCastException>(() => ServiceLocator.GetService<ISecond>());
    }

    private sealed class FakeDlcLoaderStub : IDLCLoader
    {
        public void LoadScene(LevelTypes levelType, LevelDiff levelDiff, Action<Quillory.Engine.Scenes.SceneObject?> complete) => complete(null);

        public void CheckNeedLoadSceneLogic(int level, LevelTypes levelType, Action<quillory.ui.NeedLoadLevelScreenOkClickType> complete) =>
            complete(quillory.ui.NeedLoadLevelScreenOkClickType.Ok);
    }
}
