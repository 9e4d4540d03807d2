namespace quillory.soundgen;

/// <summary>How one clip is finished: the size and amount of its room and the loudness it is set to.</summary>
internal readonly record struct MixSettings(float Wet, float Room, float Damping, double Loudness)
{
    public static MixSettings Dry(double loudness) => new(0, 0, 0, loudness);
}
