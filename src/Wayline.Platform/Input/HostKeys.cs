namespace Wayline.Platform;

/// <summary>The keys a host presses for the device actions that are no keys of their own: a captured mouse's click, a gamepad's buttons.</summary>
/// <param name="Fire">Pressed with a captured mouse's left button and a gamepad's right trigger.</param>
/// <param name="Act">Pressed with a gamepad's south button.</param>
/// <param name="Pause">Pressed with a gamepad's Start button.</param>
/// <param name="Run">Pressed with a press of a gamepad's left stick.</param>
public sealed record HostKeys(Key Fire, Key Act, Key Pause, Key Run)
{
    /// <summary>Presses nothing for those actions.</summary>
    public static readonly HostKeys None = new(Key.None, Key.None, Key.None, Key.None);
}
