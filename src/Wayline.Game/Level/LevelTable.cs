namespace Wayline.Game;

/// <summary>Every level of the game, one row each, in the order of their numbers: the one place that says what a level is.</summary>
public sealed class LevelTable
{
    private readonly LevelRow[] rows;

    /// <summary>A table of the given rows; each row's index must be its place.</summary>
    public LevelTable(params LevelRow[] rows)
    {
        if (rows.Length == 0) throw new ArgumentException("a level table needs at least one level", nameof(rows));
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].Index != i) throw new ArgumentException($"level row {i} says it is level {rows[i].Index}", nameof(rows));
        this.rows = rows;
    }

    /// <summary>The number of levels.</summary>
    public int Count => rows.Length;

    /// <summary>The row of level <paramref name="index"/>.</summary>
    public LevelRow this[int index] => rows[index];

    /// <summary>True where <paramref name="index"/> is one of the table's levels.</summary>
    public bool Has(int index) => index >= 0 && index < rows.Length;

    /// <summary>A copy of this table with <paramref name="row"/> as its next level.</summary>
    public LevelTable With(LevelRow row)
    {
        var all = new LevelRow[rows.Length + 1];
        rows.CopyTo(all, 0);
        all[^1] = row;
        return new LevelTable(all);
    }

    /// <summary>The game's seven levels.</summary>
    public static LevelTable Standard { get; } = new(
        new LevelRow
        {
            Index = 0, Title = "The key", CutsceneLength = Level0.CutsceneLength,
            Objectives = ["OPen The door", "Find the key", "Open the door"],
            Build = Level0.Build, Script = new Level0Script(),
        },
        new LevelRow
        {
            Index = 1, Title = "The key card", CutsceneLength = Level1.CutsceneLength,
            Objectives = ["goto the warehouse", "Find the key Card", "Open the door"],
            Build = Level1.Build, Script = new Level1Script(),
        },
        new LevelRow
        {
            Index = 2, Title = "The gun",
            Objectives = ["start the train", "Go and meet the person"],
            Waypoints = static t => t.Waypoints, RideSpeed = 3f, SpiderBite = 0.1f, SpiderHit = 2f,
            Build = Level2.Build, Script = new Level2Script(),
        },
        new LevelRow
        {
            Index = 3, Title = "The cutter", CutsceneLength = Level3.CutsceneLength,
            Objectives = ["find the missing person", "Find the Cutter", "save her"],
            Build = Level3.Build, Script = new Level3Script(),
        },
        new LevelRow
        {
            Index = 4, Title = "Golden eggs",
            Objectives = ["get into the train", "Get the eggs", "go outside"],
            Waypoints = static t => t.Lv5Waypoints, RideSpeed = 4f, SpiderBite = 0.1f, SpiderHit = 2f,
            Build = Level4.Build, Script = new Level4Script(),
        },
        new LevelRow
        {
            Index = 5, Title = "The temple",
            Objectives = ["get into the train", "Goto holy temple", "escape from forest"],
            Waypoints = static t => t.Lvl6Waypoints, RideSpeed = 3f, SpiderBite = 0.1f, SpiderHit = 2f,
            Build = Level5.Build, Script = new Level5Script(),
        },
        new LevelRow
        {
            Index = 6, Title = "Spider train",
            Objectives = ["get into the train", "kil the spider train"],
            Waypoints = static t => t.Lvl7Waypoints, RideSpeed = 3f, SpiderBite = 0.3f, SpiderHit = 1f,
            Build = Level6.Build, Script = new Level6Script(),
        });
}
