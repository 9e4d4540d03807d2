/*
 * Measures one full text layout per operation, for whichever paragraph Script selects. Setup
 * resolves the script name to its text, builds the settings and lays the text out once; Layout
 * then repeats the same call into the same TextLayout object.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillory.Engine.Text;

namespace Quillory.Bench;

/// <summary>Laying out a wrapped paragraph (a popup's body text) in a left-to-right and a right-to-left script.</summary>
[MemoryDiagnoser]
public class ParagraphBenchmarks
{
    private const string Latin =
        "Drag every piece from the list onto its place in the picture. Pieces snap when they are close enough, " +
        "and a finished picture comes alive. Use a hint when you are stuck: it shows where the next piece belongs. " +
        "Daily quests give coins, and a chest opens after every fifth level you finish without a hint.";

    private const string Arabic =
        "اسحب كل قطعة من القائمة إلى مكانها في الصورة. تلتصق القطع عندما تقترب بما يكفي، " +
        "وتدب الحياة في الصورة المكتملة. استخدم تلميحاً عندما تتوقف: فهو يُظهر مكان القطعة التالية. " +
        "تمنحك المهام اليومية عملات، ويُفتح صندوق بعد كل خامس مستوى تُنهيه دون تلميح.";

    private readonly TextLayout mLayout = new();
    private TextSettings mSettings = new();
    private string mText = "";

    [Params("Latin", "Arabic")]
    public string Script { get; set; } = "Latin";

    [GlobalSetup]
    public void Setup()
    {
        // Any value other than "Arabic" falls back to the Latin text, so a new script needs its
        // own branch here as well as a new parameter.
        mText = Script == "Arabic" ? Arabic : Latin;
        mSettings = new TextSettings { Font = Font.Default, FontSize = 28f, Wrap = true, HorizontalAlignment = HorizontalAlignment.Center };
        // Generating once here keeps first-use work out of the measured calls.
        TextGenerator.Generate(mText, mSettings, new Vector2(600f, 600f), mLayout);
    }

    [Benchmark]
    public int Layout()
    {
        TextGenerator.Generate(mText, mSettings, new Vector2(600f, 600f), mLayout);
        // Returning the count gives BenchmarkDotNet a result to consume, so the work cannot be
        // optimised away.
        return mLayout.Quads.Count;
    }
}
