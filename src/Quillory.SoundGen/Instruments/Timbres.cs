namespace quillory.soundgen.Instruments;

/// <summary>
/// The struck instruments of the game's sound, as sets of modes. Low notes ring longer than high ones,
/// and upper modes die faster than the fundamental, as on real bars and tines.
/// </summary>
internal static class Timbres
{
    public static Partial[] Marimba(double freq, double ring = 1)
    {
        var d = Math.Clamp(1.5 - (freq - 200) / 900, 0.45, 1.6) * ring;
        return
        [
            new(1, 1, d),
            new(3.98, 0.22, d * 0.22),
            new(9.9, 0.06, d * 0.07),
        ];
    }

    public static Partial[] Kalimba(double freq, double ring = 1)
    {
        var d = Math.Clamp(2.0 - (freq - 400) / 1200, 0.8, 2.2) * ring;
        return
        [
            new(1, 1, d),
            new(2.0, 0.06, d * 0.4),
            new(5.93, 0.16, d * 0.16),
            new(11.7, 0.04, d * 0.05),
        ];
    }

    /// <summary>A glockenspiel-like chime: bright, clear, long.</summary>
    public static Partial[] Chime(double ring = 1) =>
    [
        new(1, 1, 1.3 * ring),
        new(2.76, 0.26, 0.55 * ring),
        new(5.4, 0.11, 0.28 * ring),
        new(8.93, 0.04, 0.12 * ring),
    ];

    /// <summary>Thin glass: a few inharmonic modes, shorter than the chime.</summary>
    public static Partial[] Glass(double ring = 1) =>
    [
        new(1, 1, 0.9 * ring),
        new(2.32, 0.22, 0.42 * ring),
        new(4.25, 0.1, 0.2 * ring),
        new(6.63, 0.04, 0.1 * ring),
    ];

    public static Partial[] Harp(double ring = 1) =>
    [
        new(1, 1, 1.3 * ring),
        new(2, 0.42, 0.8 * ring),
        new(3, 0.18, 0.5 * ring),
        new(4, 0.08, 0.32 * ring),
        new(5, 0.04, 0.2 * ring),
    ];

    /// <summary>A small wooden block: the soft tick of a tap.</summary>
    public static Partial[] Wood(double ring = 1) =>
    [
        new(1, 1, 0.07 * ring),
        new(2.57, 0.38, 0.04 * ring),
        new(4.9, 0.14, 0.022 * ring),
    ];

    /// <summary>A small metal latch.</summary>
    public static Partial[] Latch() =>
    [
        new(1, 1, 0.05),
        new(1.47, 0.55, 0.04),
        new(2.09, 0.35, 0.03),
        new(3.12, 0.15, 0.02),
    ];

    /// <summary>A round, plucked bass: fundamental with a little second and third harmonic for small speakers.</summary>
    public static Partial[] Bass(double ring = 1) =>
    [
        new(1, 1, 1.8 * ring),
        new(2, 0.3, 0.9 * ring),
        new(3, 0.1, 0.45 * ring),
    ];
}
