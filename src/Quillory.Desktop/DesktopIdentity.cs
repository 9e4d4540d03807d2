namespace Quillory.Desktop;

/// <summary>Who the program is to the engine: its name (which names the data folder) and identifier.</summary>
internal static class DesktopIdentity
{
    public const string Name = "quillory";

    public const string Identifier = "com.quillory.game";
}
