namespace Wayline.Platform;

/// <summary>The status of a progression event; the numbers are the service's own.</summary>
public enum ProgressionStatus { Start = 1, Complete = 2, Fail = 3 }

/// <summary>The two kinds of analytics event.</summary>
public enum AnalyticsEventKind { Progression, Design }

/// <summary>One event as it is queued for writing.</summary>
internal readonly record struct AnalyticsEvent(DateTime TimeUtc, AnalyticsEventKind Kind, ProgressionStatus Status, string Name);
