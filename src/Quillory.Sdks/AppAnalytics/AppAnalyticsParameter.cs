namespace Quillory.Sdks.AppAnalytics;

/// <summary>One typed parameter of an app-analytics event: a double, a 64-bit integer or a text.</summary>
public readonly record struct AppAnalyticsParameter
{
    public AppAnalyticsParameter(string name, double value)
    {
        Name = name;
        Value = value;
    }

    public AppAnalyticsParameter(string name, long value)
    {
        Name = name;
        Value = value;
    }

    public AppAnalyticsParameter(string name, string value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }

    public object Value { get; }
}
