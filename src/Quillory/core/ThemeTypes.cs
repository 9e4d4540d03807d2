namespace quillory;

/// <summary>The UI theme, stored as its integer value; <see cref="None"/> means "not read yet".</summary>
public enum ThemeTypes
{
    Default = 0,
    Dark = 1,
    None = 255,
}
