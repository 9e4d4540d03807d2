namespace quillory.services.initordermanager;

public interface IServicesInitOrderManager
{
    /// <summary>Starts the ordered run and returns at once; <paramref name="complete"/> is called once when the run ends.</summary>
    void InitServices(Action<float, float>? onProgress, Action? complete);
}
