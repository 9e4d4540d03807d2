namespace quillory.soundgen.Instruments;

/// <summary>One mode of a struck body: frequency as a multiple of the note, level, and its time to fall 60 dB.</summary>
internal readonly record struct Partial(double Ratio, double Amp, double Decay);
