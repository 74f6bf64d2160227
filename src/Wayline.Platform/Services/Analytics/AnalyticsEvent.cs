namespace Wayline.Platform;

/// <summary>The status of a progression event; the numbers are the service's own.</summary>
public enum ProgressionStatus
{
    /// <summary>The player began the progression (a level).</summary>
    Start = 1,
    /// <summary>The player finished it.</summary>
    Complete = 2,
    /// <summary>The player failed it.</summary>
    Fail = 3,
}

/// <summary>The two kinds of analytics event.</summary>
public enum AnalyticsEventKind
{
    /// <summary>A step in the player's progress, with a status; written as "progression".</summary>
    Progression,
    /// <summary>A named thing the player did; written as "design".</summary>
    Design,
}

/// <summary>One event as it is queued for writing.</summary>
internal readonly record struct AnalyticsEvent(DateTime TimeUtc, AnalyticsEventKind Kind, ProgressionStatus Status, string Name);
