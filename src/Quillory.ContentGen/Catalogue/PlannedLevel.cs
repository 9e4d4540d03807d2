namespace Quillory.ContentGen.Catalogue;

/// <summary>One level as the catalogue plans it; <see cref="LevelCatalogue"/> writes it as a level record.</summary>
public sealed record PlannedLevel(
    string TypeName,
    int Number,
    string Scene,
    int SizeType,
    int GameMode,
    int Preset,
    int PuzzlesOnStart,
    bool RandomStart,
    int Price);
