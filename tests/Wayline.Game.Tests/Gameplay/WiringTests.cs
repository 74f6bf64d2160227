/*
 * Loads level 0 and reads the GameManager's public instance fields by reflection, failing with the
 * names of those left null, array elements included.
 */
using System.Reflection;
using Wayline.Game;

namespace Wayline.Game.Tests;

public class WiringTests
{
    [Fact]
    public void Every_object_field_of_the_controller_is_set_in_the_scene()
    {
        using var run = new GameplayRun(storedLevel: 0);
        var missing = new List<string>();
        foreach (var f in typeof(GameManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = f.GetValue(run.Gm);
            // A value-type field is boxed and so never null; only references can be reported.
            if (value == null) missing.Add(f.Name);
            else if (value is Array a)
                for (int i = 0; i < a.Length; i++)
                    if (a.GetValue(i) == null) missing.Add($"{f.Name}[{i}]");
        }
        Assert.True(missing.Count == 0, "not set: " + string.Join(", ", missing));
    }
}
