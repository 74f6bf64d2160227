using System.Globalization;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The game's one analytics forwarder: initialises the service and sends mission and screen events.</summary>
public sealed class GA_Manager : Behaviour
{
    public static GA_Manager? instance;

    protected override void OnCreate()
    {
        if (instance == null)
        {
            instance = this;
            Object.KeepAcrossLoads();
        }
        else
        {
            Object.Destroy();
        }
    }

    protected override void OnStart()
    {
        // A copy that is still waiting for its destruction does not start the service.
        if (instance == this) Engine.GetSystem<AnalyticsService>().Initialise();
    }

    public void TriggerMissionStart(int missionID) => Progression(ProgressionStatus.Start, missionID, "_started");

    public void TriggerMissionComplete(int missionID) => Progression(ProgressionStatus.Complete, missionID, "_completed");

    public void TriggerMissionFailed(int missionID) => Progression(ProgressionStatus.Fail, missionID, "_failed");

    public void TriggerDesignEvent(string eventName) => Engine.GetSystem<AnalyticsService>().SendDesign(eventName);

    private void Progression(ProgressionStatus status, int missionID, string suffix) =>
        Engine.GetSystem<AnalyticsService>().SendProgression(status, "mission" + missionID.ToString(CultureInfo.InvariantCulture) + suffix);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
