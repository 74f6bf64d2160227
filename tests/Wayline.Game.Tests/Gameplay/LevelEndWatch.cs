using Wayline.Game;
using Wayline.Platform;

namespace Wayline.Game.Tests;

/// <summary>Looks at the end panels after every frame, so a test sees a lose panel that came and went between its own looks.</summary>
internal sealed class LevelEndWatch : Behaviour
{
    public bool LoseShown { get; private set; }
    public bool WinShown { get; private set; }

    public static LevelEndWatch On(GameplayRun run) => run.Engine.ActiveScene!.Create("LevelEndWatch").Add<LevelEndWatch>();

    protected override void OnLateFrame()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        LoseShown |= gm.LosePanel.ActiveSelf;
        WinShown |= gm.WinPanel.ActiveSelf;
    }
}

/// <summary>Counts the particle hits its object takes.</summary>
internal sealed class HitCounter : Behaviour, IParticleCollisionReceiver
{
    public int Hits { get; private set; }

    public void OnParticleCollision(SceneObject other) => Hits++;
}
