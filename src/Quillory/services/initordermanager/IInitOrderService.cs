namespace quillory.services.initordermanager;

/// <summary>A service the start-up order manager starts; the task completes when the service is ready.</summary>
public interface IInitOrderService
{
    Task InitService(CancellationToken token);
}
