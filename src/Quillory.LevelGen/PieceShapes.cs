/*
 * Turns compact text into the shape objects that placement works from, and looks those objects up
 * again by name, number or form. When the type is initialised, the PieceShape constructor splits
 * each run into PieceTry objects, which parse the link letters, and a dictionary is then built
 * over the finished shapes' keys. LevelCell.CheckFigure walks a shape's full list of tries, while
 * LevelGenerator uses just the subset anchored at the lowest row's leftmost cell. Find scans the
 * table in order, and Identify goes through the dictionary. An unknown link letter throws during
 * initialisation, so one bad entry makes the whole type unusable.
 */
namespace quillory.levelgen;

/// <summary>
/// The 18 piece shapes of two to five cells and their tries, in the fixed order in which they are made. Each
/// row of the table is one run: its orientation picture and its tries, separated by semicolons, each try the
/// link chains of the cells other than the anchor.
/// </summary>
public static class PieceShapes
{
    /// <summary>
    /// LevelGenerator divides the cell count by this to size its frame and figure arrays: a 4 x 4
    /// grid gets 16 / 2 + 1 = 9 entries. A shape with fewer cells could need more pieces than those
    /// arrays hold, so this must stay the smallest CellCount in the table.
    /// </summary>
    public const int MinCells = 2;

    /// <summary>
    /// Sizes the buffer tables in LevelCell and LevelGenerator, which are indexed by the number of
    /// cells besides the anchor. Five cells need indexes 0 to 4; a six-cell shape would use index 5
    /// and run past the end unless this grows with it.
    /// </summary>
    public const int MaxCells = 5;

    /// <summary>
    /// A row's first argument must equal its position, and its cell count must be one more than the
    /// chains in each try. In "1./2./34" the first try "B BB BBR" starts at 1 and reaches (0,-1),
    /// (0,-2) and (1,-2), the squares 2, 3 and 4. The third, "T TT R", starts at 3, the lowest
    /// row's leftmost cell, so it is the one LevelGenerator can use; a run without such a try adds
    /// nothing there. CheckFigure keeps the first try that fits, so reordering tries changes
    /// results. LevelGenerator holds shapes as bits of a uint, which limits a set to 31.
    /// </summary>
    private static readonly PieceShape[] sAll =
    [
        new(0, 0, "L4", "L tetromino and its mirror image", 4,
        [
            ("1./2./34", "B BB BBR; T B BR; T TT R; L LT LTT"),
            (".1/.2/43", "B BB BBL; T B BL; L T TT; R RT RTT"),
            ("34/2./1.", "T TT TTR; B T TR; R B BB; L LB LBB"),
            ("43/.2/.1", "T TT TTL; B T TL; L B BB; R RB RBB"),
            ("..4/123", "R RR RRT; L R RT; T L LL; B BL BLL"),
            ("123/..4", "R RR RRB; L R RB; B L LL; T TL TLL"),
            ("234/1..", "T TR TRR; B R RR; R L LB; L LL LLB"),
            ("1../234", "B BR BRR; T R RR; R L LT; L LL LLT"),
        ]),
        new(1, 1, "L3", "L tromino", 3,
        [
            ("1./23", "B BR; T R; L LT"),
            (".1/32", "B BL; T L; R RT"),
            ("23/1.", "T TR; B R; L LB"),
            ("##/.1", "T TL"),
            ("1#/#.", "B R"),
            ("1#/.#", "R RB"),
            (".3/12", "R RT; L T; B BL"),
            ("12/.3", "R RB; L B; T TL"),
            ("23/1.", "T TR; B R; L LB"),
            ("1./23", "B BR; T R; L LT"),
        ]),
        new(2, 2, "T4", "T tetromino", 4,
        [
            ("4./23/1.", "T TR TT; B R T; L LB LT; B BR BB"),
            (".3./124", "R RT RR; L R T; B BL BR; L LT LL"),
            (".4/32/.1", "T TL TT; B L T; R RB RT; B BL BB"),
            ("124/.3.", "R RB RR; L R B; T TL TR; L LB LL"),
        ]),
        new(3, 3, "S4", "S tetromino and its mirror image (Z)", 4,
        [
            ("4./32/.1", "T TL TLT; B L LT; T R RB; B BR BRB"),
            (".34/12.", "R RT RTR; L T TR; R B BL; L LB LBL"),
            (".4/23/1.", "T TR TRT; B R RT; T L LB; B BL BLB"),
            ("12./.34", "R RB RBR; L B BR; R T TL; L LT LTL"),
        ]),
        new(4, 4, "W5", "W pentomino", 5,
        [
            (".45/23./1..", "T TR TRT TRTR; B R RT RTR; L LB T TR; R B BL BLB; L LB LBL LBLB"),
            ("54./.32/..1", "T TL TLT TLTL; B L LT LTL; R RB T TL; L B BR BRB; R RB RBR RBRB"),
            ("..5/.34/12.", "R RT RTR RTRT; L T TR TRT; B BL R RT; T L LB LBL; B BL BLB BLBL"),
            ("1../23./.45", "B BR BRB BRBR; T R RB RBR; L LT B BR; R T TL TLT; L LT LTL LTLT"),
        ]),
        new(5, 5, "O4", "O tetromino (2 x 2 square)", 4,
        [
            ("12/34", "R RB B; L LB B; T R RT; L LT T"),
        ]),
        new(6, 6, "I4", "I tetromino (straight four)", 4,
        [
            ("1234", "R RR RRR; L R RR; L LL R; L LL LLL"),
            ("4/3/2/1", "T TT TTT; B T TT; B BB T; B BB BBB"),
        ]),
        new(7, 7, "I3", "I tromino (straight three)", 3,
        [
            ("123", "R RR; L R; L LL"),
            ("3/2/1", "T TT; B T; B BB"),
        ]),
        new(8, 8, "I5", "I pentomino (straight five)", 5,
        [
            ("12345", "R RR RRR RRRR; L R RR RRR; L LL R RR; L LL LLL R; L LL LLL LLLL"),
            ("5/4/3/2/1", "T TT TTT TTTT; B T TT TTT; B BB T TT; B BB BBB T; B BB BBB BBBB"),
        ]),
        new(9, 9, "L5", "L pentomino and its mirror image", 5,
        [
            ("2345/1...", "T TR TRR TRRR; B R RR RRR; L LB R RR; R L LL LLB; L LL LLL LLLB"),
            ("5432/...1", "T TL TLL TLLL; B L LL LLL; L LL R RB; L R RR RRB; R RR RRR RRRB"),
            ("1.../2345", "B BR BRR BRRR; T R RR RRR; L LT R RR; R L LL LLT; L LL LLL LLLT"),
            ("...1/5432", "B BL BLL BLLL; T L LL LLL; L LL R RT; L R RR RRT; R RR RRR RRRT"),
            ("21/3./4./5.", "L LB LBB LBBB; R B BB BBB; T TR B BB; B T TT TTR; T TT TTT TTTR"),
            ("12/.3/.4/.5", "R RB RBB RBBB; L B BB BBB; T TL B BB; B T TT TTL; T TT TTT TTTL"),
            ("5./4./3./21", "L LT LTT LTTT; R T TT TTT; B BR T TT; T B BB BBR; B BB BBB BBBR"),
            (".5/.4/.3/12", "R RT RTT RTTT; L T TT TTT; B BL T TT; T B BB BBL; B BB BBB BBBL"),
        ]),
        new(10, 10, "Y5", "Y pentomino and its mirror image", 5,
        [
            ("1./23/4./5.", "B BR BB BBB; T R B BB; L LT LB LBB; B T TR TT; T TT TTR TTT"),
            (".1/32/.4/.5", "B BL BB BBB; T L B BB; R RT RB RBB; B T TL TT; T TT TTL TTT"),
            ("1./2./34/5.", "B BB BBR BBB; T B BR BB; B R T TT; L LB LT LTT; T TR TT TTT"),
            (".1/.2/43/.5", "B BB BBL BBB; T B BL BB; B L T TT; R RB RT RTT; T TL TT TTT"),
            (".3../1245", "R RT RR RRR; L T R RR; B BL BR BRR; R L LT LL; L LL LLT LLL"),
            ("1245/.3..", "R RB RR RRR; L B R RR; T TL TR TRR; R L LB LL; L LL LLB LLL"),
            ("..4./1235", "R RR RRT RRR; L R RT RR; R T L LL; B BR BL BLL; L LT LL LLL"),
            ("1235/..4.", "R RR RRB RRR; L R RB RR; R B L LL; T TR TL TLL; L LB LL LLL"),
        ]),
        new(11, 11, "U5", "U pentomino", 5,
        [
            ("45/3./21", "L LT LTT LTTR; R T TT TTR; B BR T TR; R B BB BBR; L LB LBB LBBR"),
            ("54/.3/12", "R RT RTT RTTL; L T TT TTL; B BL T TL; L B BB BBL; R RB RBB RBBL"),
            ("1.5/234", "B BR BRR BRRT; T R RR RRT; L LT R RT; T L LL LLT; B BL BLL BLLT"),
            ("234/1.5", "T TR TRR TRRB; B R RR RRB; L LB R RB; B L LL LLB; T TL TLL TLLB"),
        ]),
        new(12, 12, "Z5", "Z pentomino and its mirror image (S)", 5,
        [
            (".45/.3./12.", "R RT RTT RTTR; L T TT TTR; B BL T TR; R B BB BBL; L LB LBB LBBL"),
            ("54./.3./.21", "L LT LTT LTTL; R T TT TTL; B BR T TL; L B BB BBR; R RB RBB RBBR"),
            ("..5/234/1..", "T TR TRR TRRT; B R RR RRT; L LB R RT; T L LL LLB; B BL BLL BLLB"),
            ("5../432/..1", "T TL TLL TLLT; B L LL LLT; R RB L LT; T R RR RRB; B BR BRR BRRB"),
        ]),
        new(13, 13, "V5", "V pentomino", 5,
        [
            ("345/2../1..", "T TT TTR TTRR; B T TR TRR; B BB R RR; R L LB LBB; L LL LLB LLBB"),
            ("543/..2/..1", "T TT TTL TTLL; B T TL TLL; B BB L LL; L R RB RBB; R RR RRB RRBB"),
            ("..5/..4/123", "R RR RRT RRTT; L R RT RTT; L LL T TT; T B BL BLL; B BB BBL BBLL"),
            ("5../4../321", "L LL LLT LLTT; R L LT LTT; R RR T TT; T B BR BRR; B BB BBR BBRR"),
        ]),
        new(14, 14, "N5", "N pentomino and its mirror image", 5,
        [
            (".5/34/2./1.", "T TT TTR TTRT; B T TR TRT; B BB R RT; T L LB LBB; B BL BLB BLBB"),
            ("5./43/.2/.1", "T TT TTL TTLT; B T TL TLT; B BB L LT; T R RB RBB; B BR BRB BRBB"),
            ("5./4./32/.1", "T TL TLT TLTT; B L LT LTT; T TT R RB; T B BR BRB; B BB BBR BBRB"),
            (".5/.4/23/1.", "T TR TRT TRTT; B R RT RTT; T TT L LB; T B BL BLB; B BB BBL BBLB"),
            (".345/12..", "R RT RTR RTRR; L T TR TRR; B BL R RR; R L LB LBL; L LL LLB LLBL"),
            ("12../.345", "R RB RBR RBRR; L B BR BRR; T TL R RR; R L LT LTL; L LL LLT LLTL"),
            ("..45/123.", "R RR RRT RRTR; L R RT RTR; L LL T TR; R B BL BLL; L LB LBL LBLL"),
            ("123./..45", "R RR RRB RRBR; L R RB RBR; L LL B BR; R T TL TLL; L LT LTL LTLL"),
        ]),
        new(15, 15, "X5", "X pentomino (plus sign)", 5,
        [
            (".5./324/.1.", "T TL TR TT; B T L R; R RB RT RR; L LB LT LL; B BL BR BB"),
        ]),
        new(16, 16, "T5", "T pentomino", 5,
        [
            (".5./.4./123", "R RR RT RTT; L R T TT; L LL LT LTT; T B BR BL; B BB BBR BBL"),
            ("123/.4./.5.", "R RR RB RBB; L R B BB; L LL LB LBB; B T TR TL; T TT TTR TTL"),
            ("3../245/1..", "T TT TR TRR; B T R RR; B BB BR BRR; R L LB LT; L LL LLB LLT"),
            ("..3/542/..1", "T TT TL TLL; B T L LL; B BB BL BLL; L R RB RT; R RR RRB RRT"),
        ]),
        new(17, 100, "D2", "domino", 2,
        [
            ("12", "R; L"),
            ("2/1", "T; B"),
        ]),
    ];

    /// <summary>
    /// Must stay below the table, because static fields are initialised in textual order and this
    /// one reads sAll. Each shape is entered once, under the key computed from the cells of its
    /// first try. ToDictionary throws on a duplicate key, so two rows that share one would stop the
    /// type from initialising.
    /// </summary>
    private static readonly Dictionary<int, PieceShape> sByKey = sAll.ToDictionary(s => s.Key);

    /// <summary>The shapes in their fixed order: numbers 0 to 16, then the domino (100).</summary>
    public static IReadOnlyList<PieceShape> All => sAll;

    /// <summary>
    /// This and the following properties pick a shape by its position in the table, so inserting or
    /// moving a row makes them return other shapes without any compile error. LevelCell's numbered
    /// check methods rely on them.
    /// </summary>
    public static PieceShape L4 => sAll[0];

    public static PieceShape L3 => sAll[1];

    public static PieceShape T4 => sAll[2];

    public static PieceShape S4 => sAll[3];

    public static PieceShape W5 => sAll[4];

    public static PieceShape O4 => sAll[5];

    public static PieceShape I4 => sAll[6];

    public static PieceShape I3 => sAll[7];

    public static PieceShape I5 => sAll[8];

    public static PieceShape L5 => sAll[9];

    public static PieceShape Y5 => sAll[10];

    public static PieceShape U5 => sAll[11];

    public static PieceShape Z5 => sAll[12];

    public static PieceShape V5 => sAll[13];

    public static PieceShape N5 => sAll[14];

    public static PieceShape X5 => sAll[15];

    public static PieceShape T5 => sAll[16];

    /// <summary>
    /// Position and number differ for this shape: it sits at index 17 but is numbered 100, so
    /// Find("100") returns it and Find("17") gives null.
    /// </summary>
    public static PieceShape D2 => sAll[17];

    /// <summary>Finds a shape by its name ("L4", case ignored) or its number ("0" to "16", "100").</summary>
    public static PieceShape? Find(string nameOrNumber)
    {
        // Surrounding spaces are ignored, so " l4 " finds L4; a null argument throws here.
        var text = nameOrNumber.Trim();
        foreach (var shape in sAll)
        {
            // Numbers are compared as text, not parsed: "7" finds I3, but "07" and "+7" find
            // nothing. No shape's name consists of digits alone, so a text cannot match one shape
            // by name and another by number.
            if (string.Equals(shape.Name, text, StringComparison.OrdinalIgnoreCase)
                || text == shape.Number.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                return shape;
            }
        }

        // Unknown text, including an empty one, ends up here, so callers must handle null.
        return null;
    }

    /// <summary>The shape these cells form, in any rotation, mirror image and position; null when they form none.</summary>
    public static PieceShape? Identify(IReadOnlyList<GridPoint> cells)
    {
        // Lists too short or too long for any shape, the empty one included, are turned away
        // before a key is computed.
        if (cells.Count < MinCells || cells.Count > MaxCells)
        {
            return null;
        }

        var key = ShapeKey.Of(cells);
        // A negative key is rejected without a lookup. A key match alone is not enough either: the
        // list must have as many entries as the shape has cells, so five entries whose key equals
        // that of a four-cell shape give null.
        return key >= 0 && sByKey.TryGetValue(key, out var shape) && shape.CellCount == cells.Count ? shape : null;
    }
}
