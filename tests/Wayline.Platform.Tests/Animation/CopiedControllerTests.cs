/*
 * Clones a running controller and checks that AnimationSystem counts and advances the copy as
 * well.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests.Animation;

public class CopiedControllerTests
{
    [Fact]
    public void A_copy_of_a_running_controller_is_advanced_too()
    {
        AnimationController? original = null;
        using var runner = Runners.WithScene(s =>
            original = s.Create("Spider").Add<AnimationController>(a => a.Graph = new AnimationGraph().State("Idle", null)));
        runner.Step();
        var copy = runner.Engine.Clone(original!.Object).Get<AnimationController>()!;
        Assert.Equal(2, runner.Engine.GetSystem<AnimationSystem>().ActiveControllers);
        runner.Step(6);
        // The copy starts at zero after the original has run one frame, so it stays 1/60 s behind.
        Assert.Equal(original.StateTime - 1f / 60f, copy.StateTime, 4);
    }
}
