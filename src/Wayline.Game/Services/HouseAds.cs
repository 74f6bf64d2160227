namespace Wayline.Game;

/// <summary>The game's own ads: one for each of its seven levels.</summary>
public static class HouseAds
{
    public static readonly string[] Levels =
    {
        "Wayline, level 1: find the key and open the way",
        "Wayline, level 2: start the train before the spider wakes",
        "Wayline, level 3: man the gun and keep the train alive",
        "Wayline, level 4: the golden eggs are waiting",
        "Wayline, level 5: cut the chain, light the dynamite",
        "Wayline, level 6: one more ride on the line",
        "Wayline, level 7: reach the temple of the spider train",
    };
}
