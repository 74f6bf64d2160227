/*
 * Holds the house-ad texts in level order, so that AdsManager can offer the reached levels as a
 * slice from the start.
 */
namespace Wayline.Game;

/// <summary>The game's own ads: one for each of its seven levels.</summary>
public static class HouseAds
{
    /// <summary>
    /// Index 0 is level 1; reordering would advertise unreached levels.
    /// </summary>
    public static readonly string[] Levels =
    {
        "Wayline, level 1: find the key and open the way",
        "Wayline, level 2: find the key card and open the warehouse",
        "Wayline, level 3: man the gun and keep the train alive",
        "Wayline, level 4: find the cutter and save the missing wife",
        "Wayline, level 5: take the golden eggs, light the dynamite",
        "Wayline, level 6: bring the eggs to the holy temple",
        "Wayline, level 7: kill the spider train",
    };
}
