using Quillory.ContentGen;
using Quillory.ContentGen.OnDemand;

namespace Quillory.Visual.Tests;

/// <summary>
/// The packaged levels and previews in the repository's content folder, painted once per test run before
/// the first screenshot. The game paints them on first use, which would leave placeholders in pictures
/// taken on a machine that has never painted them.
/// </summary>
internal static class PackagedContent
{
    private static readonly Lazy<bool> sPainted = new(paint);

    public static void EnsurePainted() => _ = sPainted.Value;

    private static bool paint()
    {
        var layout = ContentBuilder.Prepare(ContentBuilder.DefaultOutputRoot());
        var plan = ContentPlan.Read(Path.Combine(AppContext.BaseDirectory, "Resources"));
        using var painter = new OnDemandContent(plan, layout, painters: Environment.ProcessorCount);
        return painter.FillPackageAsync().Wait(TimeSpan.FromMinutes(10));
    }
}
