namespace ZapRide.Desktop;

/// <summary>A world dump the run writes at the end of a given frame (counted from 0), or after its last frame when the frame is null.</summary>
public sealed record WorldSaveRequest(string Path, int? Frame);
