using System.Numerics;

namespace Beadball.Table;

/// <summary>
/// The five formations, in the order of the menu's previews ("formation_N") and the match's formation list.
/// Points are in team 1's frame: the right half of the pitch, own goal at x ≈ 7; team 0 plays them mirrored.
/// Bead 0 is always the keeper. A name counts the outfield beads in lines from the own goal, as football writes a
/// formation (the keeper left out), and adds a word for its shape.
/// </summary>
public static class FormationLayouts
{
    public const int Count = 5;

    private static readonly string[] Lines = ["2-2", "1-2-1", "3-1", "2-1-1", "1-3"];
    private static readonly string[] Shapes = [Lang.Key("Box"), Lang.Key("Diamond"), Lang.Key("Wall"), Lang.Key("Arrow"), Lang.Key("All out")];

    private static readonly Vector2[][] Layouts =
    [
        // Box: two backs, two forwards.
        [new(6.2f, 0f), new(4.6f, 1.5f), new(4.6f, -1.5f), new(2.3f, 1.6f), new(2.3f, -1.6f)],
        // Diamond: a sweeper, two wide, one up front.
        [new(6.2f, 0f), new(4.8f, 0f), new(3.4f, 2f), new(3.4f, -2f), new(1.6f, 0f)],
        // A line of three across the middle of the half and a striker.
        [new(6.2f, 0f), new(4f, 2.3f), new(4f, 0f), new(4f, -2.3f), new(1.8f, 0f)],
        // Two backs, a midfielder and a striker down the middle.
        [new(6.2f, 0f), new(5f, 1.6f), new(5f, -1.6f), new(3.4f, 0f), new(1.5f, 0f)],
        // All out: a sweeper behind a front three.
        [new(6.2f, 0f), new(4.6f, 0f), new(2.4f, 2.4f), new(2f, 0f), new(2.4f, -2.4f)],
    ];

    /// <summary>The lines of outfield beads from the own goal: "2-2".</summary>
    public static string LinesOf(int index) => Lines[index];

    /// <summary>What the picker shows: "2-2 · Box".</summary>
    public static string Name(int index) => Lines[index] + " · " + Shapes[index];

    /// <summary>The word for a formation's shape (a key of the language tables).</summary>
    public static string ShapeOf(int index) => Shapes[index];

    /// <summary>A fresh copy of the five points of a formation.</summary>
    public static Vector2[] Points(int index) => (Vector2[])Layouts[index].Clone();

    public static string PreviewKey(int index) => "formation_" + index;

    /// <summary>Every formation as the match reads it, lifted to a pitch whose centre line is at <paramref name="centreY"/>.</summary>
    public static FormationsList[] OnPitch(float centreY)
    {
        var lists = new FormationsList[Count];
        for (var i = 0; i < Count; i++)
        {
            var points = Points(i);
            for (var j = 0; j < points.Length; j++) points[j].Y += centreY;
            lists[i] = new FormationsList { formationPoints = points };
        }
        return lists;
    }
}
