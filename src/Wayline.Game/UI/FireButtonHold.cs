using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Lets the named input button (the captured mouse's "Fire1") hold a shoot control: down starts firing, up stops it.</summary>
public sealed class FireButtonHold : Behaviour
{
    public string ButtonName = "Fire1";

    protected override void OnFrame()
    {
        if (Input.GetButtonDown(ButtonName)) GameManager.Instance!.OnStartShooting();
        else if (Input.GetButtonUp(ButtonName)) GameManager.Instance!.OnStopShooting();
    }
}
