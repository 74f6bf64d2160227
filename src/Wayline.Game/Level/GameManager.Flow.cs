using Wayline.Platform;

namespace Wayline.Game;

// The end of a level, pause and leaving the scene.
public sealed partial class GameManager
{
    public void LevelComplete() { }

    public void OnNext() { }

    public void OnRetry() { }

    public void OnHome() { }

    public void OnPause() { }

    public void OnResume() { }

    public void LoadGameplay() { }

    public void GoesToHome() { }
}
