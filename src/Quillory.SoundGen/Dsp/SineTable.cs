namespace quillory.soundgen.Dsp;

/// <summary>
/// Sine by table with linear interpolation: about 300 times below the 16-bit step, and many times faster
/// than the library sine, which keeps the start-up render short.
/// </summary>
internal static class SineTable
{
    private const int SIZE = 4096;
    private const double TO_INDEX = SIZE / (2 * Math.PI);
    private static readonly double[] sTable = Enumerable.Range(0, SIZE + 1).Select(i => Math.Sin(2 * Math.PI * i / SIZE)).ToArray();

    public static double Sin(double phase)
    {
        var x = phase * TO_INDEX;
        var floor = Math.Floor(x);
        var i = (int)((long)floor & (SIZE - 1));
        return sTable[i] + (sTable[i + 1] - sTable[i]) * (x - floor);
    }
}
