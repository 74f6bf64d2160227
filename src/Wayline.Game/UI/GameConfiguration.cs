using Wayline.Platform;

namespace Wayline.Game;

/// <summary>What the host takes from the game: the data folder's and log's names, and the keys its devices press.</summary>
public static class GameConfiguration
{
    /// <summary>The folder under the user's data home that holds settings, log and analytics; renaming it would lose every player's progress.</summary>
    public const string DataFolderName = "wayline";

    /// <summary>The log file's name inside the data folder.</summary>
    public const string LogFileName = "wayline.log";

    /// <summary>The HUD's hot keys, pressed by a captured mouse's click and the gamepad.</summary>
    public static readonly HostKeys HostKeys = new(Fire: GameKeys.Fire, Act: GameKeys.Act, Pause: GameKeys.Pause, Run: GameKeys.Run);
}
