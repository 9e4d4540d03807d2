using Quillory.Engine.Storage;

namespace Quillory.StoreCrashChild;

/// <summary>What round N writes; the crash test checks a surviving store against it.</summary>
public static class StoreRounds
{
    public const string LastKey = "last";

    public static void Write(IPreferenceStore store, int round)
    {
        store.SetInt("i" + round, round * 7 - 3);
        store.SetFloat("f" + round, round * 0.25f);
        store.SetString("s" + round, Text(round));

        // Exactly one "d" key exists after each round: the delete and the write must land together.
        store.DeleteKey("d" + (round - 1));
        store.SetInt("d" + round, round);

        // Rewritten every round, so a torn save would show as a value from two different rounds.
        store.SetString("latest", Text(round));
        store.SetInt(LastKey, round);
    }

    public static string Text(int round) => "round " + round + " " + new string((char)('a' + round % 26), 1 + round % 300);
}
