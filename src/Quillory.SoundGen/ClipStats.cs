namespace quillory.soundgen;

/// <summary>
/// Objective checks of a clip. <see cref="LoudnessLufs"/> is the loudest 400 ms window, K-weighted as
/// broadcast meters do. <see cref="SeamRatio"/> compares the step from a clip's last frame to its first with
/// the largest step next to it: at or below 1 the seam is as smooth as the signal around it.
/// </summary>
public readonly record struct ClipStats(
    double DurationSeconds,
    double PeakDbfs,
    double LoudnessLufs,
    double DcOffset,
    float FirstSample,
    float LastSample,
    double SeamRatio);
