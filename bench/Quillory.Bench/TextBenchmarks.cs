/*
 * Times the layout of one short label, repeated with unchanged text, settings and a 400 by 200 box
 * into a TextLayout kept between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillory.Engine.Text;

namespace Quillory.Bench;

/// <summary>Laying out a label again (the counter and timer labels of the screens do so every frame).</summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private readonly TextLayout mLayout = new();
    private TextSettings mSettings = new();

    /// <summary>
    /// The three cases cover nested size and colour tags, plain text, and right-to-left text with a
    /// digit inside it.
    /// </summary>
    [Params("<size=48><color=#ffc21d>12</color></size>/30 levels", "Daily quest: finish three levels of any kind today", "مرحبا بالعالم، أكمل 3 مستويات اليوم")]
    public string Text { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        mSettings = new TextSettings { Font = Font.Default, FontSize = 36f, HorizontalAlignment = HorizontalAlignment.Center };
        TextGenerator.Generate(Text, mSettings, new Vector2(400f, 200f), mLayout);
    }

    [Benchmark]
    public int Layout()
    {
        TextGenerator.Generate(Text, mSettings, new Vector2(400f, 200f), mLayout);
        return mLayout.Quads.Count;
    }
}
