namespace quillory;

/// <summary>How the hand of the idle-player loop and of the hint shows the way of a piece.</summary>
public enum TutorTypes
{
    /// <summary>The hand alone, from the slot to the place.</summary>
    Default = 0,

    /// <summary>The hand travels as the finger of a drag, below the place, with no piece shown.</summary>
    HandWithShift = 1,

    /// <summary>The hand carries a see-through copy of the piece onto its place.</summary>
    HandWithShift_ItemGologram = 2,

    /// <summary>Looks as <see cref="HandWithShift_ItemGologram"/>.</summary>
    HandWithShift_ItemGologram_SketchHighlight = 3,
}
