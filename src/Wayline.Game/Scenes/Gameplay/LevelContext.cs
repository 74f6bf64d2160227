using System.Numerics;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>What a level file builds with: the scene, the controller to wire, and the level's own root (inactive until set up).</summary>
public sealed class LevelContext
{
    public Scene Scene { get; }
    public GameManager Manager { get; }
    public int Index { get; }
    public SceneObject Root { get; }

    public LevelContext(Scene scene, GameManager manager, int index)
    {
        Scene = scene;
        Manager = manager;
        Index = index;
        Root = scene.Create($"Level{index}");
        Root.SetActive(false);
        manager.Levels[index] = Root;
    }

    /// <summary>An object under the level root (or under <paramref name="parent"/>) at a world position.</summary>
    public SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var o = Scene.Create(name, parent ?? Root.Transform);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>The marker where the player stands when the level starts, facing <paramref name="yaw"/> degrees.</summary>
    public SceneObject StartPoint(Vector3 position, float yaw)
    {
        var marker = Create("StartPoint", position);
        marker.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        Manager.LevelStartingPoints[Index] = marker;
        return marker;
    }
}
