using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Activates its objects once the train has stopped at the end of its line, so what lies there is reached only by the ride.</summary>
public sealed class ShowOnArrival : Behaviour
{
    public TrainFollowingPoints Train = null!;
    public SceneObject[] Objects = Array.Empty<SceneObject>();

    protected override void OnFrame()
    {
        if (!Train.HasArrived) return;
        for (int i = 0; i < Objects.Length; i++) Objects[i].SetActive(true);
        Enabled = false;
    }
}
