namespace quillory.modules.crosspromo;

/// <summary>The table as <see cref="CrossPromoConfig.GetConfig"/> delivers it.</summary>
public sealed class CrossPromoTableSource : ICrossPromoTableSource
{
    public void GetConfig(Action<CrossPromoConfig?> callback) => CrossPromoConfig.GetConfig(callback);
}
