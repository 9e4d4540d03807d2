namespace Quillory.Content;

/// <summary>The description inside a preview archive ("preview.json"): one picture of a level.</summary>
public sealed class PreviewDescription
{
    public const string FileName = "preview.json";
    public const string Active = "active";
    public const string Hidden = "hidden";

    public int Version = 1;
    public string Name = "";
    /// <summary><see cref="Active"/> (the finished picture) or <see cref="Hidden"/> (the picture still to be found).</summary>
    public string Kind = "";
    public string Image = "";
    public int Width;
    public int Height;
}
