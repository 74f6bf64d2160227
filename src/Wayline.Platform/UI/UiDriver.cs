using System.Numerics;

namespace Wayline.Platform;

/// <summary>Presses UI elements through the pointer path as a person would, for tests and headless play-throughs.</summary>
public static class UiDriver
{
    /// <summary>Moves the mouse over the centre of the named element, presses and releases, one frame each.</summary>
    public static void Click(Engine engine, string objectName, float frameSeconds = 1f / 60f)
    {
        var point = Locate(engine, objectName);
        var input = engine.InputSource;
        input.PointerPosition = point;
        engine.Step(frameSeconds);
        input.SetPointerButton(0, true);
        engine.Step(frameSeconds);
        input.SetPointerButton(0, false);
        engine.Step(frameSeconds);
    }

    /// <summary>Moves the mouse over the named element and holds the button down for one frame (hold-to-fire starts).</summary>
    public static void Press(Engine engine, string objectName, float frameSeconds = 1f / 60f)
    {
        var input = engine.InputSource;
        input.PointerPosition = Locate(engine, objectName);
        engine.Step(frameSeconds);
        input.SetPointerButton(0, true);
        engine.Step(frameSeconds);
    }

    /// <summary>Lets the mouse button go and steps a frame.</summary>
    public static void Release(Engine engine, float frameSeconds = 1f / 60f)
    {
        engine.InputSource.SetPointerButton(0, false);
        engine.Step(frameSeconds);
    }

    /// <summary>The window point of a clickable element; throws when there is none to click.</summary>
    public static Vector2 Locate(Engine engine, string objectName)
    {
        var target = engine.Find(objectName) ?? throw new InvalidOperationException($"no active object named \"{objectName}\"");
        if (!engine.GetSystem<UISystem>().TryLocate(target, out var point))
            throw new InvalidOperationException($"\"{objectName}\" is not a clickable element on the screen");
        return point;
    }
}
