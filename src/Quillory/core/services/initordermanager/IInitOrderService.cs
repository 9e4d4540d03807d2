namespace quillory.services.initordermanager;

/// <summary>A service that the start-up starts in its order, behind the boot splash.</summary>
public interface IInitOrderService
{
    Task InitService(CancellationToken token);
}
