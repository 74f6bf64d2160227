using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Scene loads and quitting for any button that wants them.</summary>
public sealed class LoadScene : Behaviour
{
    public void LoadLevel(int index) => Engine.Scenes.Load(index);

    public void LoadLevel(string levelName) => Engine.Scenes.Load(levelName);

    public void Exit() => Engine.Application.Quit();
}
